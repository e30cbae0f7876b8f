namespace Jomu.Engine;

/// <summary>The software mixer all sound sources play through.</summary>
public sealed class Mixer
{
    public void Advance(double seconds) { }
}
