/*
 * Checks the small key caps beside buttons and in footers: which key they show, how the cap is
 * drawn, and whether it can be read. The tests run whole scenes through MenuGame and press keys,
 * since a prompt follows both the bindings and the device used last. A tap on any pad button here
 * serves mainly to make the pad that device, and a key or a pointer move hands it back. The last
 * two tests look at layout and contrast, using positions and colours taken from the running scene.
 */
using System.Numerics;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Input;

namespace Tightline.Game.Tests.Controls;

/// <summary>Key hints that show the keyboard's key or the pad's button, for the device used last.</summary>
public class PromptTests
{
    /// <summary>
    /// A missing object, child or component ends in an exception here, so a renamed widget fails at
    /// once and not as a wrong key.
    /// </summary>
    private static KeyPrompt Prompt(MenuGame g, string under, string name = "keyHint") => g.Find(under).FindChild(name)!.GetComponent<KeyPrompt>()!;

    [Fact]
    public void APromptSwitchesToThePadAtItsFirstButtonAndBackAtTheFirstKeyOrMouseMove()
    {
        var g = new MenuGame().Start(FishingScene.NearIndex);
        g.Step();
        var pause = Prompt(g, "pauseBtn");
        var seen = new List<string>();
        // Joins the shown key, its label and the name of the cap's sprite into one entry, so a
        // switch that updates only some of them is caught.
        void Look() => seen.Add($"{pause.Shown}:{pause.Label.Content}:{pause.Cap.Sprite!.Name}");

        Look();
        g.Tap(Key.GamepadDpadLeft);
        Look();
        g.Tap(Key.K);
        Look();
        g.Tap(Key.GamepadDpadLeft);
        // Moves the pointer without pressing anything; that alone must bring the keyboard prompt
        // back.
        g.Step(i => i.SetPointer(new Vector2(100, 100)));
        Look();

        var keyCap = SpriteMaker.NameOf(SpriteKind.Panel);
        Assert.Equal([$"Escape:Esc:{keyCap}", $"GamepadStart:Start:{SpriteMaker.NameOf(SpriteKind.PillButton)}", $"Escape:Esc:{keyCap}", $"Escape:Esc:{keyCap}"],
            seen);
    }

    [Fact]
    public void AnActionsPromptFollowsARebindAndTheDeviceInUse()
    {
        var g = new MenuGame().Start(FishingScene.NearIndex);
        g.Step();
        var reel = Prompt(g, "buttonParent");
        var seen = new List<Key> { reel.Shown };

        // Slot 0 held Space, so the prompt shows F while the keyboard is in use. The later bind to
        // slot 1 replaces pad A and shows only because the pad was used last.
        ControlBindings.Of(g.Engine).Bind(GameActions.Reel, 0, Key.F);
        g.Step();
        seen.Add(reel.Shown);
        g.Tap(Key.GamepadDpadLeft);
        seen.Add(reel.Shown);
        ControlBindings.Of(g.Engine).Bind(GameActions.Reel, 1, Key.GamepadB);
        g.Step();
        seen.Add(reel.Shown);
        // Returning to the keyboard must give F, not the old Space, which shows that the first
        // bind outlasted the change of device.
        g.Tap(Key.K);
        seen.Add(reel.Shown);

        Assert.Equal([Key.Space, Key.F, Key.GamepadA, Key.GamepadB, Key.F], seen);
    }

    [Fact]
    public void FaceButtonsAreRoundInTheirColoursAndTheDpadLightsItsArm()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.Step();
        g.Tap(Key.GamepadA);
        g.OpenControlsPage();
        g.Step();

        // The 1 in these names is the second slot, which holds the pad button by default: A for
        // the reel and Y for the controls card.
        var a = g.Find("reelKey1").FindChild("binding")!.GetComponent<KeyPrompt>()!;
        var y = g.Find("controlsKey1").FindChild("binding")!.GetComponent<KeyPrompt>()!;
        var left = g.Find("walkLeftKey1").FindChild("binding")!.GetComponent<KeyPrompt>()!;

        Assert.Equal((SpriteMaker.NameOf(SpriteKind.Circle), "A"), (a.Cap.Sprite!.Name, a.Label.Content));
        Assert.Equal((SpriteMaker.NameOf(SpriteKind.Circle), "Y"), (y.Cap.Sprite!.Name, y.Label.Content));
        // Both caps use the same circle, so only the letter and the colour tell them apart.
        Assert.NotEqual(a.Cap.Color, y.Cap.Color);
        Assert.Equal(SpriteMaker.NameOf(SpriteKind.DpadCross), left.Cap.Sprite!.Name);
        Assert.True(left.Arm.Owner.ActiveSelf);
        // The lit arm is an image turned to its direction; for left it stands at 90 degrees,
        // compared to three decimals.
        Assert.Equal(90, left.Arm.Owner.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void OnThePadTheFootersKeyboardOnlyPartsDropOutAndTheOthersShowTheirButtons()
    {
        var g = new MenuGame().Start(MainMenuScene.Index);
        g.Step();
        var footer = g.Find("keys");
        // Takes the active word labels in child order, so the comparisons below check the order of
        // the footer as well as its contents.
        List<string> Parts() => [.. footer.Children.Where(c => c.Name == "words" && c.ActiveSelf).Select(c => c.GetComponent<Platform.Ui.Text>()!.Content)];

        Assert.Equal(["move", "choose", "workshop", "journal", "pick a rod", "quit", "full screen"], Parts());
        g.Tap(Key.GamepadDpadDown);
        g.Step();

        Assert.Equal(["move", "choose", "workshop", "journal"], Parts());
        // The workshop's button shows its pad button, X.
        Assert.Equal(Key.GamepadX, Prompt(g, "shopButton").Shown);
    }

    // Fault mended: the reel hint, switched on by a delayed call, showed for a frame with its words
    // one letter wide down the screen and its key cap empty.
    [Fact]
    public void AHintSwitchedOnMidFrameIsLaidOutInTheFrameItFirstShows()
    {
        var g = new MenuGame().Start(FishingScene.NearIndex);
        var blink = g.Find("blinkImg");
        // A held cast, let go: the release starts the wait, and the hint comes after it.
        for (var frame = 0; frame < 1200 && !blink.ActiveInHierarchy; frame++)
        {
            // Space is down for frames 0 to 47 and up from frame 48. The loop ends on the very
            // frame the hint becomes active, so the layout below is read before another frame
            // could put it right; 1200 frames are the limit if it never shows.
            var held = frame < 48;
            g.Step(i => i.SetKey(Key.Space, held));
        }
        Assert.True(blink.ActiveInHierarchy, "the reel hint never showed");
        var row = blink.FindChild("blinkText")!;
        var words = row.Children.Single(c => c.Name == "words").GetComponent<Platform.Ui.LayoutRect>()!;
        var prompt = row.FindChild("prompt")!.GetComponent<KeyPrompt>()!;
        Assert.Equal(Key.Space, prompt.Shown);
        // A column one letter wide would fall far short of 100, so this catches words that were
        // never given their width.
        Assert.True(words.Size.X > 100, $"the words are {words.Size.X} wide");
        var cap = prompt.GetComponent<Platform.Ui.LayoutRect>()!;
        Assert.True(words.AnchoredPosition.X >= cap.AnchoredPosition.X + prompt.Width, "the words sit beside the key");
    }

    /// <summary>Lays a colour over another by its alpha, as the screen does.</summary>
    private static Platform.Maths.Color Over(Platform.Maths.Color top, Platform.Maths.Color under) => Platform.Maths.Color.Lerp(under, top, top.A) with { A = 1 };

    /// <summary>
    /// Weighs the channels as the eye does, with green counting most. The weights add up to 1, so a
    /// grey of 0.5 gives 0.5.
    /// </summary>
    private static float Luminance(Platform.Maths.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    // Fault mended: the footers of the options, the journal and the workshop were the key caps' own
    // colour, so their keys read as loose words.
    [Theory]
    [InlineData(MainMenuScene.Index, null, "keys")]
    [InlineData(LevelSelectionScene.Index, null, "keys")]
    [InlineData(MainMenuScene.Index, Key.O, "optionsKeys")]
    [InlineData(MainMenuScene.Index, Key.J, "journalKeys")]
    [InlineData(MainMenuScene.Index, Key.R, "shopKeys")]
    public void TheKeyCapsOfEveryFooterStandOutFromItsStrip(int scene, Key? opens, string footer)
    {
        var g = new MenuGame().Start(scene);
        g.StepSeconds(0.5);
        // The two menu footers are visible without a key, so their cases pass null; the others
        // need their screen opened first.
        if (opens is { } key) g.Tap(key);
        g.Step();
        var row = g.Find(footer);
        Assert.True(row.ActiveInHierarchy, $"{footer} is not shown");
        // Over a mid grey, as the footers lie over the lake.
        var strip = Over(g.Get<Platform.Ui.Image>(footer + "Hint").Color, new Platform.Maths.Color(0.5f, 0.5f, 0.5f));
        // Children without a prompt give null and are dropped by OfType, and prompts with no width
        // take up no room in the row.
        var caps = row.Children.Select(c => c.GetComponent<KeyPrompt>()).OfType<KeyPrompt>().Where(p => p.Width > 0).ToList();
        // Without this the loop below would pass on an empty row.
        Assert.NotEmpty(caps);
        foreach (var prompt in caps)
        {
            // A cap may be partly transparent, so it is blended over the strip before the two are
            // compared.
            var cap = Over(prompt.Cap.Color, strip);
            // The cap may be lighter or darker than the strip. A strip at 0.30 with a cap at 0.35
            // differs by 0.05 and fails.
            Assert.True(MathF.Abs(Luminance(cap) - Luminance(strip)) > 0.06f, $"{prompt.Label.Content}'s cap {cap} on the strip {strip}");
        }
    }
}
