using System.Text.Json;
using Raylib_cs;

namespace Inkrush.Desktop.Tests;

public class WindowSmokeTests
{
    [SkippableFact]
    public unsafe void RealWindowDrawsTheDeskAndSavesItsLastFrame()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no X server can be started for the window test.");
        var dir = AppProcess.NewFolder();
        var shot = Path.Combine(dir, "desk.png");
        var report = Path.Combine(dir, "report.json");

        var run = AppProcess.Run(
            ["--frames", "60", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(dir, "data"), "--seed", "1"],
            wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"]);
        Skip.If(run.ExitCode != 0 && run.Error.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb could not start here: " + run.Error.Trim());

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = colors[i];
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
            Raylib.UnloadImageColors(colors);
            Assert.True(distinct.Count > 100, $"only {distinct.Count} colours: the frame looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("window", json.RootElement.GetProperty("mode").GetString());
        Assert.Equal(0, json.RootElement.GetProperty("errorsLogged").GetInt32());

        // The start's moments come after what each waits for: the first frame only once the world is built and the window is open.
        double At(string mark) => json.RootElement.GetProperty("startMs." + mark).GetDouble();
        string[][] chains =
        [
            ["Main", "Parsed", "WindowBegun", "WindowOpen", "WorldReady"],
            ["Parsed", "WorldMade", "GameInstalled", "WorldReady"],
            ["Parsed", "AssetsLoaded", "GameInstalled"],
            ["WorldReady", "RendererMade", "FirstStep", "FirstFrame"],
        ];
        foreach (var chain in chains)
        {
            for (int i = 1; i < chain.Length; i++) Assert.True(At(chain[i - 1]) <= At(chain[i]), $"{chain[i - 1]} at {At(chain[i - 1])} ms, after {chain[i]} at {At(chain[i])} ms");
        }
        Assert.True(At("Main") > 0, "the start is measured from the process's start");
        Assert.InRange(At("FirstFrame"), json.RootElement.GetProperty("firstFrameMs").GetDouble() - 5, json.RootElement.GetProperty("firstFrameMs").GetDouble() + 5);
    }

    [SkippableFact]
    public unsafe void MergedDrawingLooksLikeDrawingEveryObjectOnItsOwn()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no X server can be started for the window test.");
        var dir = AppProcess.NewFolder();
        var shot = Path.Combine(dir, "desk.png");
        var report = Path.Combine(dir, "report.json");

        // Long enough for resting objects to be merged (and kept as a picture) while keys are bought, dragged and typing.
        var run = AppProcess.Run(
            ["--frames", "240", "--autoplay", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(dir, "data"), "--window", "1024x600"],
            info => info.Environment["INKRUSH_SCREENSHOT_PLAIN"] = "1",
            wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"]);
        Skip.If(run.ExitCode != 0 && run.Error.Contains("Xvfb failed to start", StringComparison.Ordinal), "Xvfb could not start here: " + run.Error.Trim());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");

        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.True(json.RootElement.GetProperty("drawMergedObjects").GetDouble() >= 50, "the desk's resting objects were not merged");
            // Under software GL the resting objects come from their kept picture on most frames.
            Assert.True(json.RootElement.GetProperty("drawPictureFrameShare").GetDouble() > 0.2, "the resting objects' picture was not used");
            // The interface is laid from its picture on most frames.
            Assert.True(json.RootElement.GetProperty("drawUiPictureFrameShare").GetDouble() > 0.5, "the interface's picture was not used");
            Assert.True(json.RootElement.GetProperty("drawUiRedrawnShare").GetDouble() < 0.2, "the interface was redrawn whole too often");
            // Resting shadows and texts were in the picture the two drawings below are compared by.
            Assert.True(json.RootElement.GetProperty("drawPicturedSeeThrough").GetInt32() > 0, "no see-through object was kept in the picture");
            Assert.True(json.RootElement.GetProperty("drawPicturedTexts").GetInt32() > 0, "no text was kept in the picture");
            // What changes every frame (coins in flight, the pulsing coin) is drawn live, so most frames leave the picture be.
            Assert.True(json.RootElement.GetProperty("drawUiRedrawFrameShare").GetDouble() < 0.5, "the interface's picture was drawn into on most frames");
        }
        // Vertices placed on the CPU may round an edge pixel or a depth tie the other way (the sheet where it
        // touches the roller: a row or two, up to about 0.1 % of the window); a lost or misplaced object is more.
        var (off, n, offElsewhere) = DifferingPixels(shot, Path.Combine(dir, "desk-plain.png"));
        Assert.True(off <= n / 400, $"{off} of {n} pixels differ between the merged and the plain drawing");
        // Away from those rows a missing or stale text or shadow is the whole difference.
        Assert.True(offElsewhere <= n / 2000, $"{offElsewhere} of {n} pixels differ outside the three rows that differ most");
        // The interface alone must match exactly: a stale number is only a few hundred pixels.
        var (uiOff, uiN, _) = DifferingPixels(Path.Combine(dir, "desk-ui.png"), Path.Combine(dir, "desk-ui-plain.png"));
        Assert.True(uiOff <= 8, $"{uiOff} of {uiN} pixels differ between the kept interface and the interface drawn anew");
    }

    // Pixels more than 8 levels apart: all of them, and those outside the three rows with the most.
    private static unsafe (int Off, int Count, int OffElsewhere) DifferingPixels(string first, string second)
    {
        var merged = Raylib.LoadImage(first);
        var plain = Raylib.LoadImage(second);
        try
        {
            Assert.True(merged.Width > 0 && plain.Width > 0, $"{first} or {second} is missing");
            Assert.Equal((merged.Width, merged.Height), (plain.Width, plain.Height));
            var a = Raylib.LoadImageColors(merged);
            var b = Raylib.LoadImageColors(plain);
            int n = merged.Width * merged.Height, off = 0;
            var rows = new int[merged.Height];
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B)));
                if (d > 8)
                {
                    off++;
                    rows[i / merged.Width]++;
                }
            }
            Raylib.UnloadImageColors(a);
            Raylib.UnloadImageColors(b);
            Array.Sort(rows);
            return (off, n, off - rows[^1] - rows[^2] - rows[^3]);
        }
        finally
        {
            Raylib.UnloadImage(merged);
            Raylib.UnloadImage(plain);
        }
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameSaysSoInOneLineAndExitsWithOne()
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = AppProcess.Run(["--frames", "5", "--data-dir", Path.Combine(AppProcess.NewFolder(), "data")], info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, run.ExitCode);
        var lines = run.Error.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
    }
}
