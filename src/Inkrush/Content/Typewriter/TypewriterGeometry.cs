using System.Numerics;
using Halvern.Engine;

namespace Halvern.Inkrush.Content;

/// <summary>
/// The typewriter's measures: the sheet and its text, the roller, and the roll-out path the sheets follow round it.
/// <para>The roll-out path is laid out for the roll's line advance: a line of text on the sheet is exactly as
/// tall as the sheet moves per line, and the line being typed meets the roller where the letters land.</para>
/// </summary>
public static class TypewriterGeometry
{
    public const int SheetSegments = 30;
    public const float SegmentLength = 0.2f;
    public const float SheetLength = SheetSegments * SegmentLength;
    public const float SheetWidth = 4.4f;

    /// <summary>A typed line's height on the sheet, and how far the roll moves a sheet per line.</summary>
    public const float LineHeight = 0.24f;

    public const int CharactersPerLine = 35;
    public const int ImageWidth = 1024;
    public const float SideMargin = 0.36f;
    public const float TopMargin = 0.34f;

    /// <summary>Image pixels per unit of sheet.</summary>
    public static float PixelsPerUnit => ImageWidth / SheetWidth;

    public const float RollerRadius = 0.30f;
    public const float RollerLength = 5.2f;

    /// <summary>Where a sheet's head stops on the path (its spline user's end position), set on every sheet.</summary>
    public const float SheetHeadEndPercent = 0.95f;

    /// <summary>The roller's axis passes here, along x.</summary>
    public static readonly Vector3 RollerCentre = new(0, 1.30f, 3.55f);

    // The paper table slopes up behind the roller; the typed part rises in front of it, leaning back.
    internal const float FeedAngle = 40f;
    internal const float LeanAngle = 12f;
    private const float RiseLength = 1.8f;
    private const float CurlAngle = 50f;
    private const float CurlRadius = 1.6f;

    /// <summary>Where the sheet leaves the roller at its front: the line being typed, where the letters land.</summary>
    public static Vector3 TypingLine => RollerCentre + RollerRadius * new Vector3(0, MathF.Sin(Rad(-(180f + LeanAngle))), MathF.Cos(Rad(-(180f + LeanAngle))));

    /// <summary>
    /// Lays the roll-out path in the plane x = 0: down the paper table, round under the roller, up in front of it
    /// and curling back over. The straight lead-in and lead-out are lengthened until the line being typed meets the
    /// roller's front (the typing line) when the sheet is at the roll's start percent, each further line one line
    /// advance on, and the sheet's head ends at its end percent. Returns the typing line's percent and position.
    /// </summary>
    public static (double Percent, Vector3 Position) LayOutRollPath(SplineComputer path, float fontPixels, float startPercent, float linePercent, float headEndPercent)
    {
        float range = LineHeight / linePercent;
        float fontUnits = fontPixels * SheetWidth / ImageWidth;
        // From the sheet's top edge to the middle of its first line.
        float firstLine = TopMargin + 0.55f * fontUnits;
        double wantedTyping = SheetLength + startPercent * range - firstLine;
        double wantedLength = (SheetLength + range) / headEndPercent;
        float leadIn = 12f, leadOut = 2f;
        int typingIndex = 0;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var points = RollPathPoints(leadIn, leadOut, out typingIndex);
            path.SetPoints(points);
            double typing = path.GetPointPercent(typingIndex) * path.Length;
            double shortTyping = wantedTyping - typing;
            double shortLength = wantedLength - path.Length - shortTyping;
            leadIn += (float)shortTyping;
            leadOut += (float)shortLength;
            if (Math.Abs(shortTyping) < 1e-4 && Math.Abs(shortLength) < 1e-4) break;
        }
        return (path.GetPointPercent(typingIndex), path.GetPoint(typingIndex).Position);
    }

    private static SplinePoint[] RollPathPoints(float leadIn, float leadOut, out int typingIndex)
    {
        var list = new List<Vector2>();
        // (z, y) in the plane x = 0; the roller's centre and the angles round it, counted from +z towards +y.
        var centre = new Vector2(RollerCentre.Z, RollerCentre.Y);
        float feedStart = -(90f - FeedAngle), feedEnd = -(180f + LeanAngle);
        var onRoller = centre + RollerRadius * Dir(feedStart);
        var back = new Vector2(MathF.Cos(Rad(FeedAngle)), MathF.Sin(Rad(FeedAngle)));
        Line(list, onRoller + back * leadIn, onRoller, 0.3f);
        for (float a = feedStart - 10f; a > feedEnd + 0.01f; a -= 10f) list.Add(centre + RollerRadius * Dir(a));
        typingIndex = list.Count;
        var typing = centre + RollerRadius * Dir(feedEnd);
        var rise = new Vector2(MathF.Sin(Rad(LeanAngle)), MathF.Cos(Rad(LeanAngle)));
        list.Add(typing);
        Line(list, typing, typing + rise * RiseLength, 0.3f, skipFirst: true);
        // The curl turns the direction of travel back by the curl angle about a centre behind the sheet.
        var riseEnd = list[^1];
        var curlCentre = riseEnd + new Vector2(rise.Y, -rise.X) * CurlRadius;
        float startAngle = MathF.Atan2(riseEnd.Y - curlCentre.Y, riseEnd.X - curlCentre.X);
        for (int i = 1; i <= 5; i++) list.Add(curlCentre + CurlRadius * AngleDir(startAngle - Rad(CurlAngle) * i / 5f));
        var curlEnd = list[^1];
        var outward = Vector2.Normalize(curlEnd - list[^2]);
        Line(list, curlEnd, curlEnd + outward * leadOut, 0.3f, skipFirst: true);

        var points = new SplinePoint[list.Count];
        for (int i = 0; i < list.Count; i++) points[i] = new SplinePoint(new Vector3(0, list[i].Y, list[i].X), Vector3.Zero);
        return points;
    }

    private static void Line(List<Vector2> list, Vector2 from, Vector2 to, float step, bool skipFirst = false)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (int i = skipFirst ? 1 : 0; i <= n; i++) list.Add(Vector2.Lerp(from, to, i / (float)n));
    }

    internal static float Rad(float degrees) => degrees * MathF.PI / 180f;

    internal static Vector2 Dir(float degrees) => AngleDir(Rad(degrees));

    private static Vector2 AngleDir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));
}
