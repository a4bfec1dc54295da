using System.Numerics;
using Halvern.Engine;
using Halvern.Leveling;

namespace Halvern.Inkrush;

/// <summary>
/// One sheet of paper: the text it carries, how much of it is typed, its state, and its worth (the full sell price
/// times the typed fraction). While it is in the typewriter it shows the live text image; when it completes, that
/// image is frozen into a texture of its own so the live one can serve the next sheet.
/// </summary>
public class PaperController : Component
{
    public const string SavedTextureFolder = "/Game/Textures/";
    public const string SavedTextureFile = "Image.png";

    public PaperSplineUser? paperSplineUser;
    public PaperAnimations? paperAnimations;
    public RenderImage? paperRenderTexture;
    public MeshRenderer? paperTextRenderer;
    public Transform? modelPivot;
    public LevelingFloat? sellPriceLevelingFloat;
    public ThemeMaterialGroupList? paperTextRenderTextureMaterials;
    public PaperTextData? currentTextData;
    public int currentTextIndex;
    public string currentText = "";
    public PaperState currentPaperState = PaperState.CurrentPaper;
    public Texture? savedPaperTextTexture;
    /// <summary>Set on sheets made for a pool: leaving play returns them there.</summary>
    public PooledPaper? pooling;
    public SheetSleep? sleep;

    private Action? discardAction;

    public SceneEvent OnPaperCompleted { get; } = new();

    public PaperTextData? CurrentTextData => currentTextData;

    public int CurrentTextIndex
    {
        get => currentTextIndex;
        set => currentTextIndex = value;
    }

    public string CurrentText
    {
        get => currentText;
        set => currentText = value;
    }

    /// <summary>The typed fraction of the text (0 without a text).</summary>
    public float CurrentTextPercent => currentTextData is { Text.Length: > 0 } data ? currentTextIndex / (float)data.Text.Length : 0f;

    /// <summary>Read when asked, so an upgrade of the price also raises the worth of sheets already stacked.</summary>
    public float SellPrice => (sellPriceLevelingFloat ?? throw new InvalidOperationException($"{GameObject.Path}: the sheet has no sell price.")).CurrentValue;

    public float CurrentSellPrice => SellPrice * CurrentTextPercent;

    public PaperSplineUser SplineUser => paperSplineUser ?? throw new InvalidOperationException($"{GameObject.Path}: the sheet has no spline user.");

    public PaperAnimations Animations => paperAnimations ?? throw new InvalidOperationException($"{GameObject.Path}: the sheet has no animations.");

    public float MinPercent => SplineUser.MinPercent;

    /// <summary>Centre of the text surface's mesh, in the mesh's own coordinates.</summary>
    public Vector3 ModelCenter => paperTextRenderer?.Mesh?.GetBounds().Center ?? Vector3.Zero;

    public bool IsOnActualCurrentPercent => SplineUser.IsOnActualCurrentPercent;

    public bool IsPaperCompleted => currentPaperState == PaperState.Completed;

    public void Initialize(PaperTextData textData, int textIndex)
    {
        currentTextData = textData;
        currentTextIndex = textIndex;
        currentText = textData.TryGetSubText(out var typed, 0, textIndex) ? typed : "";
    }

    public void Initialize(SplineComputer spline, PaperTextData textData, int textIndex)
    {
        Wake();
        Initialize(textData, textIndex);
        SplineUser.AttachToSpline(spline);
    }

    public void SetState(PaperState state)
    {
        currentPaperState = state;
        switch (state)
        {
            case PaperState.Completed:
                paperAnimations?.KillAllAnimations();
                OnPaperCompleted.Invoke();
                break;
            case PaperState.CurrentPaper:
                var live = paperTextRenderTextureMaterials?.GetThemeMaterialGroup().GetMaterial(0);
                if (paperTextRenderer is not null && live is not null) paperTextRenderer.SharedMaterial = live;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, $"Unknown PaperState {state}");
        }
    }

    /// <summary>Freezes what the live text image shows now into this sheet's own texture and material.</summary>
    public void CopyMainTextureToNewMaterial()
    {
        if (paperTextRenderer is null || paperRenderTexture is null) return;
        var material = paperTextRenderer.Material;
        if (material is null) return;
        var frozen = paperRenderTexture.CopyToNewTexture($"{Name} text");
        savedPaperTextTexture = frozen;
        material.MainTexture = frozen;
        paperTextRenderer.Material = material;
    }

    /// <summary>The sheet leaves play (sold, gathered into a book, or torn off with nothing to take it): back to its
    /// pool when it came from one, otherwise destroyed.</summary>
    public void Discard()
    {
        if (pooling is { IsAlive: true } pooled) pooled.Release();
        else World.Destroy(GameObject);
    }

    /// <summary><see cref="Discard"/> as a completion action, made once per sheet.</summary>
    public Action DiscardAction => discardAction ??= Discard;

    public void SetAnimated(bool value) => SplineUser.SetAnimated(value);

    public void SetModelActive(bool value)
    {
        Wake();
        modelPivot?.GameObject.SetActive(value);
    }

    public Tween? SetPercent(float percent, bool forceUpdate)
    {
        Wake();
        return SplineUser.SetCurrentPositionPercent(percent, forceUpdate);
    }

    /// <summary>The sheet has come to rest (on the pile): its shape stays as it is and costs nothing per frame until
    /// something moves or bends it again.</summary>
    public void Sleep() => sleep?.Sleep();

    public void Wake() => sleep?.Wake();

    public void SetModelPivotRotation(Quaternion rotation)
    {
        if (modelPivot is not null) modelPivot.Rotation = rotation;
    }

    public void SetPaperMaterial(Material material)
    {
        if (paperTextRenderer is not null) paperTextRenderer.Material = material;
    }

    public void DetachFromSpline(bool useForward)
    {
        Wake();
        SplineUser.DetachFromSpline(useForward);
    }

    public Sequence? PlaySwingAnimation(Vector3 position, float force)
    {
        Wake();
        return Animations.PlaySwingAnimation(position, force);
    }

    public Tween PlayRipAnimation(float speed)
    {
        Wake();
        return Animations.PlayRipAnimation(speed);
    }

    public void PlayUnripAnimation() => Animations.PlayUnripAnimation();

    public Tween PlaySellAnimation(Action? onCompleted)
    {
        Wake();
        return Animations.PlaySellAnimation(onCompleted);
    }

    /// <summary>
    /// Developer aid: writes the frozen text image of a completed sheet, encoded as JPEG by the host, to the data
    /// folder. Nothing happens in other states.
    /// </summary>
    public void SaveTexture()
    {
        if (!IsPaperCompleted || savedPaperTextTexture is null) return;
        var encoder = World.Rendering().ImageEncoder;
        var bytes = encoder?.EncodeJpeg(savedPaperTextTexture);
        if (bytes is null)
        {
            World.Log.Error($"{GameObject.Path}: this host cannot encode textures; the sheet's text image was not saved.");
            return;
        }
        var folder = World.DataPath + SavedTextureFolder;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(folder + SavedTextureFile, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"{GameObject.Path}: the sheet's text image could not be written to {folder + SavedTextureFile}: {ex.Message}");
        }
    }

    // The frozen copy is this sheet's own; it goes with the sheet.
    protected override void OnDestroyed() => savedPaperTextTexture = null;
}
