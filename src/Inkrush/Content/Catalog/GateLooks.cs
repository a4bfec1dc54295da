/*
 * Builds three coloured materials of equal glossiness when the asset is constructed, and returns
 * that same list on each read.
 */
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>The gates' colours, made once per world.</summary>
public sealed class GateLooks : Asset
{
    public List<Material> Materials { get; } =
    [
        new("Gate teal", Color.FromHex("#5FD3C2")) { Glossiness = 0.45f },
        new("Gate orange", Color.FromHex("#FFA86B")) { Glossiness = 0.45f },
        new("Gate violet", Color.FromHex("#B9A2F2")) { Glossiness = 0.45f },
    ];
}
