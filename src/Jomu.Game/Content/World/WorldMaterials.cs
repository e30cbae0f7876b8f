using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>The first line's surfaces, made once per scene build so a repaint in one run never leaks into the next.</summary>
public sealed class WorldMaterials
{
    /// <summary>The train body; the stage set-up paints it in the colour bought in the shop.</summary>
    public readonly Material testMat = new("testMat", new Color(0f, 0f, 1f));

    /// <summary>The depot's parked trains keep the line's own colour whatever the player bought.</summary>
    public readonly Material ParkedBody = new("parkedBody", new Color(0.1f, 0.35f, 0.75f));
    public readonly Material TrainWhite = new("trainWhite", new Color(0.92f, 0.93f, 0.95f));
    public readonly Material TrainSilver = new("trainSilver", new Color(0.74f, 0.76f, 0.8f));
    public readonly Material TrainDark = new("trainDark", new Color(0.12f, 0.13f, 0.15f));
    public readonly Material Glass = new("glass", new Color(0.35f, 0.5f, 0.6f, 0.55f)) { Transparent = true };
    public readonly Material DoorLeaf = new("doorLeaf", new Color(0.8f, 0.82f, 0.85f));
    public readonly Material LampRed = new("lampRed", new Color(1f, 0.2f, 0.1f)) { Emission = new Color(1f, 0.25f, 0.1f), Unlit = true };
    public readonly Material LampOrange = new("lampOrange", new Color(1f, 0.55f, 0.1f)) { Emission = new Color(1f, 0.5f, 0.1f), Unlit = true };
    public readonly Material LampWhite = new("lampWhite", new Color(1f, 0.98f, 0.9f)) { Emission = new Color(1f, 0.95f, 0.85f), Unlit = true };
    public readonly Material LampGreen = new("lampGreen", new Color(0.2f, 1f, 0.45f)) { Emission = new Color(0.2f, 1f, 0.45f), Unlit = true };
    public readonly Material LampOff = new("lampOff", new Color(0.18f, 0.16f, 0.15f));
    public readonly Material StripeRed = new("stripeRed", new Color(0.85f, 0.1f, 0.15f));
    public readonly Material StripeBlue = new("stripeBlue", new Color(0.1f, 0.35f, 0.75f));

    public readonly Material Concrete = new("concrete", new Color(0.66f, 0.66f, 0.64f));
    public readonly Material ConcreteDark = new("concreteDark", new Color(0.48f, 0.48f, 0.47f));
    public readonly Material Beam = new("beam", new Color(0.72f, 0.71f, 0.68f));
    public readonly Material Steel = new("steel", new Color(0.35f, 0.37f, 0.4f));
    public readonly Material Fence = new("fence", new Color(0.7f, 0.72f, 0.74f));
    public readonly Material PlatformEdge = new("platformEdge", new Color(0.95f, 0.8f, 0.15f));
    public readonly Material PlatformFloor = new("platformFloor", new Color(0.55f, 0.53f, 0.5f));
    public readonly Material Roof = new("roof", new Color(0.3f, 0.42f, 0.5f));
    public readonly Material SignBoard = new("signBoard", new Color(0.95f, 0.96f, 0.97f)) { Emission = new Color(0.35f, 0.35f, 0.35f) };
    public readonly Material SignBlue = new("signBlue", new Color(0.1f, 0.3f, 0.65f));
    public readonly Material Rail = new("rail", new Color(0.4f, 0.36f, 0.33f));
    public readonly Material BufferRed = new("bufferRed", new Color(0.85f, 0.12f, 0.1f));
    public readonly Material BufferWhite = new("bufferWhite", new Color(0.95f, 0.95f, 0.95f));

    public readonly Material Grass = new("grass", new Color(0.36f, 0.52f, 0.28f));
    public readonly Material Road = new("road", new Color(0.25f, 0.25f, 0.27f));
    public readonly Material Water = new("water", new Color(0.2f, 0.38f, 0.55f));
    public readonly Material Hill = new("hill", new Color(0.3f, 0.45f, 0.25f));
    public readonly Material TunnelWall = new("tunnelWall", new Color(0.45f, 0.44f, 0.42f));
    public readonly Material TreeLeaf = new("treeLeaf", new Color(0.2f, 0.42f, 0.2f));
    public readonly Material TreeTrunk = new("treeTrunk", new Color(0.4f, 0.28f, 0.18f));
    public readonly Material[] Buildings =
    {
        new("bldgA", new Color(0.78f, 0.75f, 0.7f)),
        new("bldgB", new Color(0.62f, 0.66f, 0.72f)),
        new("bldgC", new Color(0.85f, 0.82f, 0.74f)),
        new("bldgD", new Color(0.55f, 0.52f, 0.5f)),
    };
    public readonly Material Windows = new("windows", new Color(0.3f, 0.38f, 0.46f)) { Emission = new Color(0.05f, 0.05f, 0.04f) };
    public readonly Material DepotShed = new("depotShed", new Color(0.6f, 0.62f, 0.6f));

    public readonly Material Fire = new("fire", new Color(1f, 0.45f, 0.05f, 0.85f)) { Emission = new Color(1f, 0.5f, 0.1f), Unlit = true, Transparent = true };
    public readonly Material Smoke = new("smoke", new Color(0.3f, 0.3f, 0.32f, 0.6f)) { Transparent = true };
    public readonly Material Rain = new("rain", new Color(0.75f, 0.8f, 0.9f, 0.35f)) { Transparent = true, Unlit = true };
    public readonly Material StationLight = new("stationLight", new Color(1f, 0.97f, 0.88f)) { Emission = new Color(1f, 0.97f, 0.88f), Unlit = true };

    public readonly Material[] Clothes =
    {
        new("clothNavy", new Color(0.15f, 0.18f, 0.3f)),
        new("clothGrey", new Color(0.45f, 0.45f, 0.47f)),
        new("clothBeige", new Color(0.75f, 0.68f, 0.55f)),
        new("clothRed", new Color(0.65f, 0.2f, 0.22f)),
        new("clothWhite", new Color(0.88f, 0.88f, 0.86f)),
        new("clothBlack", new Color(0.1f, 0.1f, 0.11f)),
    };
    /// <summary>White, so the figures' vertex colours show as they are.</summary>
    public readonly Material Figures = new("figures", Color.White);
    public readonly Material Skin = new("skin", new Color(0.93f, 0.78f, 0.65f));
    public readonly Material Hair = new("hair", new Color(0.1f, 0.08f, 0.07f));

    public readonly Material CabPanel = new("cabPanel", new Color(0.22f, 0.3f, 0.28f));
    public readonly Material CabHandle = new("cabHandle", new Color(0.08f, 0.08f, 0.08f));
    public readonly Material Gauge = new("gauge", new Color(0.95f, 0.95f, 0.92f)) { Emission = new Color(0.2f, 0.2f, 0.2f) };
    public readonly Material Needle = new("needle", new Color(1f, 0.3f, 0.1f)) { Emission = new Color(0.6f, 0.15f, 0.05f) };
}
