using System.Numerics;
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// Builds the row of multiplier gates (numbered 1, 2, 3 … and coloured from a cycling material list) and turns the
/// first report into events: any gate, the first gate, the last gate.
/// </summary>
public class LevelEndFactorsGenerator : Component
{
    public Template? factorTemplate;
    public List<Material> materials = [];
    public Vector3 spacing = new(0, 2, 2);
    public Vector3 startOffset;
    public SharedReference<int> factorCount = new(3);
    public SharedReference<float> factorIncreaseAmount = new(1f);
    public bool generateAtAwake = true;
    public bool disableAllTriggersOnFirstTrigger;
    public bool playerTriggered;
    public bool subscribedToFactors;
    public List<LevelEndFactor> factors = [];

    public SceneEvent<int> OnPlayerTriggered { get; } = new();

    public SceneEvent OnFirstFactorTriggered { get; } = new();

    public SceneEvent OnLastFactorTriggered { get; } = new();

    /// <summary>The gates; when none is listed, the gates found on this object and its active descendants.</summary>
    public List<LevelEndFactor> Factors
    {
        get
        {
            if (factors.Count > 0) return factors;
            factors = [.. GetComponentsInChildren<LevelEndFactor>()];
            return factors;
        }
    }

    protected override void OnCreated()
    {
        if (generateAtAwake) Generate();
    }

    protected override void OnStarted() => Subscribe();

    protected override void OnDestroyed() => Unsubscribe();

    public void Generate()
    {
        Clear();
        // A new row is a new round: the report of an earlier row no longer blocks this one's.
        playerTriggered = false;
        var template = factorTemplate ?? throw new InvalidOperationException($"'{Name}' has no gate template.");
        for (int i = 0; i < factorCount.Value; i++)
        {
            var obj = template.Instantiate(Transform);
            obj.Transform.LocalPosition = startOffset + spacing * (i + 1);
            obj.Transform.LocalRotation = Quaternion.Identity;
            var gate = obj.GetComponent<LevelEndFactor>() ?? throw new InvalidOperationException($"The gate template '{template.Name}' makes no {nameof(LevelEndFactor)}.");
            gate.factor = i + 1;
            gate.factorIncreaseAmount = factorIncreaseAmount.Value;
            gate.UpdateTexts();
            // With no materials the gates keep the template's own look.
            if (materials.Count > 0) gate.UpdateMaterial(materials[i % materials.Count]);
            factors.Add(gate);
        }
        Subscribe();
    }

    public void Clear()
    {
        Unsubscribe();
        factors.Clear();
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) World.Destroy(t.GetChild(i).GameObject);
    }

    public void Subscribe()
    {
        if (subscribedToFactors) return;
        var list = Factors;
        foreach (var gate in list) gate.OnPlayerTriggered.AddListener(OnPlayerTriggeredFactor);
        if (list.Count > 0) subscribedToFactors = true;
    }

    public void Unsubscribe()
    {
        if (!subscribedToFactors) return;
        foreach (var gate in factors) gate.OnPlayerTriggered.RemoveListener(OnPlayerTriggeredFactor);
        if (factors.Count > 0) subscribedToFactors = false;
    }

    public void OnPlayerTriggeredFactor(int factor)
    {
        if (playerTriggered && disableAllTriggersOnFirstTrigger) return;
        if (!playerTriggered && disableAllTriggersOnFirstTrigger) DisableAllTriggers();
        playerTriggered = true;
        OnPlayerTriggered.Invoke(factor);
        var list = Factors;
        if (list.Count == 0) return;
        if (factor == list[0].Factor) OnFirstFactorTriggered.Invoke();
        else if (factor == list[^1].Factor) OnLastFactorTriggered.Invoke();
    }

    public void DisableAllTriggers()
    {
        foreach (var gate in Factors) gate.ToggleTrigger(false);
    }
}
