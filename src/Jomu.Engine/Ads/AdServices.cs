namespace Jomu.Engine;

/// <summary>Banner and interstitial ads.</summary>
public interface IAdService
{
}

/// <summary>Rewarded video ads.</summary>
public interface IVideoAdService
{
}
