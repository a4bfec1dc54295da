using System.Globalization;
using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush.Content;

/// <summary>True while a level is below its maximum: an upgrade at the top is not for sale.</summary>
public sealed class LevelBelowMaxCondition : SharedCondition
{
    public LevelingData? levelingData;

    public override bool Call() => levelingData is not null && !levelingData.MaxLevelReached;
}

/// <summary>The typing speed the keyboard runs at: the speed upgrade's value times the tapping boost.</summary>
public sealed class TypeSpeedMixer : Component
{
    public LevelingFloat? speed;
    public SharedVariable<float>? boost;
    public SharedVariable<float>? typeSpeed;

    protected override void OnUpdate()
    {
        if (speed is null || typeSpeed is null) return;
        float value = speed.Value * (boost?.Value ?? 1f);
        if (typeSpeed.Value != value) typeSpeed.Value = value;
    }
}

/// <summary>One small coin from each paying key press to the counter, with a cap on how many fly at once.</summary>
public sealed class KeyPressCoinFx : Component
{
    public CoinAnimation? coinAnimation;
    public Transform? destination;
    public int maxInFlight = 24;
    public float height = 0.35f;

    private readonly List<GameObject> flying = [];

    public int InFlight => flying.Count;

    public void Launch(float income, Transform key)
    {
        if (income <= 0f || coinAnimation is null || destination is null) return;
        flying.RemoveAll(static c => !c.IsAlive || c.IsDestroyRequested);
        if (flying.Count >= maxInFlight) return;
        var camera = Camera.Main(World);
        if (camera is null) return;
        var p = camera.WorldToScreenPoint(key.Position + new Vector3(0f, height, 0f));
        flying.Add(coinAnimation.AnimateIncreaseCoinCurved(new Vector3(p.X, p.Y, 0f), destination, null));
    }
}

/// <summary>A row's multiplier shown beside the row: its value, lit while the row is complete.</summary>
public sealed class RowMultiplierBadge : Component
{
    public KeyboardMultiplier? multiplier;
    public TextLabel? label;
    public Material? onMaterial;
    public Material? offMaterial;

    private float shown = float.NaN;

    protected override void OnEnabled()
    {
        if (multiplier is null) return;
        multiplier.OnMultiplierActivated.AddListener(Show);
        multiplier.OnMultiplierDeactivated.AddListener(Show);
        Show();
    }

    protected override void OnDisabled()
    {
        if (multiplier is null) return;
        multiplier.OnMultiplierActivated.RemoveListener(Show);
        multiplier.OnMultiplierDeactivated.RemoveListener(Show);
    }

    // The value is set on the keyboard's first frame, after this badge woke.
    protected override void OnUpdate()
    {
        if (multiplier is not null && multiplier.Multiplier != shown) Show();
    }

    private void Show()
    {
        if (multiplier is null || label is null) return;
        shown = multiplier.Multiplier;
        label.Text = "x" + shown.ToString("0.##", CultureInfo.CurrentCulture);
        label.Material = multiplier.isActivated ? onMaterial : offMaterial;
    }
}
