using System.Numerics;
using Halvern.Engine;

namespace Inkrush.Desktop.LookDev;

/// <summary>A key cap that dips when pressed and lifts a little while the pointer is over it.</summary>
internal sealed class KeyCap : Component
{
    private const float Travel = 0.11f;
    private float press;
    private float hover;
    private float restY;

    public char Letter { get; set; }

    public bool Hovered { get; set; }

    public Material? Paint { get; set; }

    public Color BaseColor { get; set; }

    public void Press() => press = 1f;

    protected override void OnCreated() => restY = Transform.LocalPosition.Y;

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        press = MathF.Max(0, press - dt * 7f);
        hover += ((Hovered ? 1f : 0f) - hover) * Math.Clamp(dt * 14f, 0, 1);
        // A quick dip and a softer return: the press curve peaks early.
        float dip = MathF.Sin(MathF.Min(1, press) * MathF.PI * 0.5f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, restY - dip * Travel + hover * 0.04f, p.Z);
        if (Paint is not null) Paint.Color = Color.Lerp(BaseColor, new Color(1, 1, 1), hover * 0.25f + dip * 0.1f);
    }
}
