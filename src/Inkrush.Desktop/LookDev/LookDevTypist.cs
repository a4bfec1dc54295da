/*
 * Each frame runs in a fixed order: clicks and typed characters press caps, a timer then types as
 * many letters as the elapsed time covers, and the labels are refreshed last. Coins, the typing
 * speed and the pay per letter are shared by all of these steps, and the two purchase handlers
 * raise the latter two. When a text runs out, a copy of the page image goes to PaperStack, which
 * keeps a limited pile, and typing moves to the next text. The caps, texts, labels and buttons
 * must be assigned before OnStarted runs, because it reads them at once.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine;

namespace Inkrush.Desktop.LookDev;

/// <summary>
/// Drives the look-development scene: connected keys type the sheet on their own, clicks on caps and the
/// player's own typing press keys too, every letter pays, a finished sheet rings the bell and is frozen onto
/// the stack, and the two buttons buy speed and income.
/// </summary>
internal sealed class LookDevTypist : Component
{
    private readonly Dictionary<char, KeyCap> caps = [];
    private readonly RaycastHit[] hits = new RaycastHit[4];
    private float timer;
    /// <summary>
    /// Eased copy of Coins for the counter alone; purchases are checked against Coins itself.
    /// </summary>
    private float shownCoins;
    /// <summary>
    /// Count of characters of Texts[textIndex] already on the sheet, from 0 to the text's length.
    /// </summary>
    private int typed;
    private int textIndex;
    private KeyCap? hovered;

    public List<KeyCap> Caps { get; } = [];

    public KeyCap? SpaceBar { get; set; }

    public TextLabel Sheet { get; set; } = null!;

    public IReadOnlyList<string> Texts { get; set; } = [];

    public SoundBank Sounds { get; set; } = null!;

    public UIText CoinText { get; set; } = null!;

    public UIText RateText { get; set; } = null!;

    public UIText SheetTitle { get; set; } = null!;

    public UIText SheetPercent { get; set; } = null!;

    public UISlider Progress { get; set; } = null!;

    public UIButton BuyKey { get; set; } = null!;

    public UIButton Faster { get; set; } = null!;

    public UIText BuyPrice { get; set; } = null!;

    public UIText FasterPrice { get; set; } = null!;

    public PaperStack Stack { get; set; } = null!;

    public float Coins { get; set; } = 64;

    public float LettersPerSecond { get; set; } = 7f;

    public float CoinsPerLetter { get; set; } = 1f;

    public int SheetNumber { get; set; } = 3;

    private float buyPrice = 25, fasterPrice = 120;

    /// <summary>How much of the first sheet is already typed when the scene opens.</summary>
    public float StartTyped { get; set; } = 0.6f;

    /// <summary>Stored-settings key of the balance, kept across runs (saved when the game quits or pauses).</summary>
    public const string CoinsKey = "LookDev_Coins";

    protected override void OnStarted()
    {
        Coins = World.Settings.GetFloat(CoinsKey, Coins);
        // Lookups use upper-cased characters, so a cap's Letter must be upper case to be found. If
        // two caps share a letter, the later one wins.
        foreach (var cap in Caps) caps[cap.Letter] = cap;
        // The cast drops the fraction. StartTyped must stay within 0 to 1, or the slice on the
        // next line goes out of range.
        typed = (int)(Texts[0].Length * StartTyped);
        Sheet.Text = Texts[0][..typed];
        shownCoins = Coins;
        BuyKey.OnClick.AddListener(OnBuyKey);
        Faster.OnClick.AddListener(OnFaster);
        Refresh();
    }

    protected override void OnUpdate()
    {
        var input = World.Input();
        var ui = World.UI();
        PointAtCaps(input, ui);
        for (int i = 0; i < input.TypedLength; i++) PressFor(char.ToUpperInvariant(input.TypedChar(i)), byHand: true);

        timer += World.Time.DeltaTime;
        float interval = 1f / LettersPerSecond;
        // A slow frame catches up: at 7 letters a second the interval is about 0.143 s, so 0.5 s
        // types three letters and leaves about 0.07 s in the timer. LettersPerSecond must be
        // positive, as a negative interval would never end this loop.
        while (timer >= interval)
        {
            timer -= interval;
            TypeNext();
        }
        // Closes a share of the gap each frame, 16% at 0.016 s. The clamp keeps a frame longer
        // than 0.1 s from overshooting.
        shownCoins += (Coins - shownCoins) * Math.Clamp(World.Time.DeltaTime * 10f, 0, 1);
        // Easing alone only creeps towards the balance, and the rounded-down counter could then
        // rest one coin short.
        if (MathF.Abs(Coins - shownCoins) < 0.5f) shownCoins = Coins;
        Refresh();
    }

    protected override void OnApplicationQuit() => World.Settings.SetFloat(CoinsKey, Coins);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) World.Settings.SetFloat(CoinsKey, Coins);
    }

    private void PointAtCaps(InputState input, UserInterface ui)
    {
        KeyCap? over = null;
        // With the pointer over the UI, over stays null, so a button click presses no cap behind
        // it and the old hover is cleared below.
        if (!ui.IsPointerOverUI() && World.MainCamera() is { } cam)
        {
            var ray = cam.ScreenPointToRay(input.PointerPosition);
            if (World.Physics().RaycastNonAlloc(ray, hits) > 0) over = hits[0].GameObject.GetComponent<KeyCap>();
        }
        if (hovered != over)
        {
            if (hovered is not null) hovered.Hovered = false;
            hovered = over;
            if (over is not null) over.Hovered = true;
        }
        if (input.PointerDown && over is not null)
        {
            over.Press();
            Pay(over, 3);
            World.Audio().PlayOneShot(Sounds.KeyClick, 0.9f, 1f);
        }
    }

    private void PressFor(char c, bool byHand)
    {
        var cap = c == ' ' ? SpaceBar : caps.GetValueOrDefault(c);
        // A character without a cap earns nothing when typed by hand; TypeNext pays for its
        // letters itself, so those count even without a cap.
        if (cap is null) return;
        cap.Press();
        if (byHand)
        {
            Pay(cap, 3);
            World.Audio().PlayOneShot(Sounds.KeyClick, 0.9f, 1f);
        }
    }

    private void TypeNext()
    {
        var text = Texts[textIndex];
        // Finishing takes a step of its own, so the full page stays up for one interval after its
        // last letter. An empty text finishes at once.
        if (typed >= text.Length)
        {
            FinishSheet();
            return;
        }
        char c = text[typed++];
        Sheet.Text = text[..typed];
        PressFor(char.ToUpperInvariant(c), byHand: false);
        if (!char.IsWhiteSpace(c)) Coins += CoinsPerLetter;
        World.Audio().PlayOneShot(Sounds.KeyClick, 0.35f, 0.92f + World.Random.Range(0f, 0.16f));
    }

    private void Pay(KeyCap cap, float amount) => Coins += amount * CoinsPerLetter;

    private void FinishSheet()
    {
        World.Audio().PlayOneShot(Sounds.Bell, 0.6f);
        // The copy must come before the text is cleared and SheetNumber goes up, since it needs
        // the finished page and its number.
        Stack.Add(Sheet.TargetImage!.CopyToNewTexture($"Sheet {SheetNumber}"));
        Coins += 40 * CoinsPerLetter;
        World.Audio().PlayOneShot(Sounds.Coin, 0.7f);
        SheetNumber++;
        textIndex = (textIndex + 1) % Texts.Count;
        typed = 0;
        Sheet.Text = "";
    }

    private void OnBuyKey()
    {
        // Interactable is only brought up to date in Refresh, so the balance is checked again here
        // to keep it from going below zero.
        if (Coins < buyPrice) return;
        Coins -= buyPrice;
        CoinsPerLetter += 0.25f;
        // The price runs 25, 40, 64, 102, while the pay per letter grows by a fixed 0.25.
        buyPrice = MathF.Round(buyPrice * 1.6f);
        World.Audio().PlayOneShot(Sounds.Coin, 0.8f);
    }

    private void OnFaster()
    {
        if (Coins < fasterPrice) return;
        Coins -= fasterPrice;
        // Speed multiplies, 7 to 8.75 at the first purchase, as the price goes from 120 to 216 and
        // then 389. The next OnUpdate works out its interval from the new speed.
        LettersPerSecond *= 1.25f;
        fasterPrice = MathF.Round(fasterPrice * 1.8f);
        World.Audio().PlayOneShot(Sounds.Coin, 0.8f);
    }

    // Texts change only when their numbers do, so a steady frame builds no strings.
    private (long Coins, float Rate, int Sheet, int Percent, float Buy, float Faster) shownValues = (-1, -1, -1, -1, -1, -1);

    private void Refresh()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = Texts[textIndex];
        // An empty text counts as done, which avoids dividing zero by zero.
        float done = text.Length == 0 ? 1 : typed / (float)text.Length;
        // Coins round down, so 99.7 shows as 99. The computed elements have no names, hence Item1,
        // Item2 and Item4 below.
        var now = ((long)MathF.Floor(shownCoins), LettersPerSecond * CoinsPerLetter, SheetNumber, (int)MathF.Round(done * 100), buyPrice, fasterPrice);
        // The bar and buttons are set before the early return because they can change while the
        // rounded values stay equal.
        Progress.SetValueWithoutNotify(done);
        BuyKey.Interactable = Coins >= buyPrice;
        Faster.Interactable = Coins >= fasterPrice;
        // The -1 starting values differ from the real ones, so the first call, from OnStarted,
        // fills the labels.
        if (now == shownValues) return;
        if (now.Item1 != shownValues.Coins) CoinText.Text = now.Item1.ToString("N0", inv);
        if (now.Item2 != shownValues.Rate) RateText.Text = string.Create(inv, $"COINS   +{now.Item2:0.0} / s");
        if (now.SheetNumber != shownValues.Sheet) SheetTitle.Text = string.Create(inv, $"Sheet {SheetNumber}");
        if (now.Item4 != shownValues.Percent) SheetPercent.Text = string.Create(inv, $"{now.Item4}%");
        if (now.buyPrice != shownValues.Buy) BuyPrice.Text = string.Create(inv, $"{buyPrice:N0} coins");
        if (now.fasterPrice != shownValues.Faster) FasterPrice.Text = string.Create(inv, $"{fasterPrice:N0} coins");
        shownValues = now;
    }
}

/// <summary>Finished sheets, frozen copies of the live page, laid on the desk one on another.</summary>
internal sealed class PaperStack : Component
{
    private const int MaxSheets = 12;
    /// <summary>
    /// Ordered from bottom to top: the sheet at index i lies at height 0.012 * (i + 1).
    /// </summary>
    private readonly List<GameObject> sheets = [];

    public Mesh SheetMesh { get; set; } = null!;

    public void Add(Texture frozen)
    {
        var obj = World.CreateObject(frozen.Name, Transform);
        int n = sheets.Count;
        obj.Transform.LocalPosition = new Vector3(World.Random.Range(-0.08f, 0.08f), 0.012f * (n + 1), World.Random.Range(-0.08f, 0.08f));
        obj.Transform.LocalEulerAngles = new Vector3(90, World.Random.Range(-7f, 7f), 0);
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = SheetMesh);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(frozen.Name, Color.White) { MainTexture = frozen, Glossiness = 0.05f });
        sheets.Add(obj);
        // Checked after adding, so the thirteenth sheet lands at 0.156 and drops to 0.144 once the
        // bottom one is gone.
        if (sheets.Count > MaxSheets)
        {
            // The bottom sheet goes; the rest settle down one step.
            World.Destroy(sheets[0]);
            // Removed before the loop so that only the remaining sheets are lowered, which keeps
            // heights in step with indexes for the next Add.
            sheets.RemoveAt(0);
            foreach (var s in sheets) s.Transform.LocalPosition -= new Vector3(0, 0.012f, 0);
        }
    }
}
