using System.Globalization;
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>One multiplier gate at the end of a level: it shows its multiplier and reports its number when the
/// player triggers it.</summary>
public class LevelEndFactor : Component
{
    public List<TextLabel> texts = [];
    public MeshRenderer? renderer;
    public BoxCollider? trigger;
    public int factor = 1;
    public float factorIncreaseAmount = 1f;

    public SceneEvent<int> OnPlayerTriggered { get; } = new();

    public int Factor => factor;

    /// <summary>What the gate multiplies by: gate 1 gives 1, each later gate the increase amount more.</summary>
    public float Multiplier => MultiplierOf(factor, factorIncreaseAmount);

    public static float MultiplierOf(int factor, float amount) => amount * (factor - 1) + 1f;

    public void UpdateFactor(int factor, float amount)
    {
        this.factor = factor;
        factorIncreaseAmount = amount;
        UpdateTexts();
    }

    public void UpdateTexts()
    {
        string text = string.Format(CultureInfo.InvariantCulture, "x{0:0.0}", Multiplier);
        foreach (var label in texts) label.Text = text;
    }

    public void UpdateMaterial(Material material)
    {
        if (renderer is not null) renderer.SharedMaterial = material;
    }

    public void ToggleTrigger(bool active)
    {
        if (trigger is not null) trigger.Enabled = active;
    }

    /// <summary>Reports this gate; called from scene wiring.</summary>
    public void PlayerTriggered() => OnPlayerTriggered.Invoke(factor);
}
