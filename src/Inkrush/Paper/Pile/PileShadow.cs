using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>The pile's contact shadow, shown only while sheets lie on the pile (the pile's worth is above zero), so
/// an empty desk corner casts no shadow of nothing.</summary>
public sealed class PileShadow : Component
{
    public SharedVariable<float>? pileWorth;
    public GameObject? shadow;

    private Action<float>? onChanged;

    protected override void OnEnabled()
    {
        if (pileWorth is null) return;
        onChanged ??= Apply;
        pileWorth.Changed.AddListener(onChanged);
        Apply(pileWorth.Value);
    }

    protected override void OnDisabled()
    {
        if (pileWorth is not null && onChanged is not null) pileWorth.Changed.RemoveListener(onChanged);
    }

    private void Apply(float worth) => shadow?.SetActive(worth > 0f);
}
