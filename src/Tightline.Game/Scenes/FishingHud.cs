using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Options;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Fishing;
using Tightline.Game.Progress;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The trip's play widgets: rod health, pause and help, the timing gauge, the cast and reel
/// control with its reel, hints and flare, the tension bar, the strike banner, the cast grade and the
/// water splash of the result. Their keys are written on them.
/// </summary>
internal static class FishingHud
{
    public static readonly Color Safe = Palette.UiGood;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color CardInk = Color.FromBytes(230, 238, 255);

    public static void Build(SceneObject canvas, UIManager ui, addingForce rod, TripHints hints)
    {
        var keys = canvas.AddComponent<PanelKeys>();
        RodHealth(canvas, ui);
        TopButtons(canvas, ui, keys);
        Gauge(canvas, ui);
        var (cast, reel) = CastAndReel(canvas, ui, rod, keys, hints);
        Tension(canvas, ui);
        Banners(canvas, ui, hints);
        // The round control has the focus first: the cast button, and after the cast the reel laid over it.
        Scope(canvas, null, back: null, modal: false).ChoosePrimary = () => reel.Owner.ActiveInHierarchy ? reel : cast;
    }

    private static void RodHealth(SceneObject canvas, UIManager ui)
    {
        var panel = canvas.CreateWidget("rodPanel", new Vector2(300, 70), new Vector2(0, 1), new Vector2(20, -20));
        Picture(panel, SpriteKind.PanelShadow, GlassTint);
        Picture(panel.CreateWidget("rodIcon", new Vector2(46, 46), new Vector2(0, 0.5f), new Vector2(14, 2)), SpriteKind.Wrench, Palette.Metal);
        Label(panel.CreateWidget("rodCaption", new Vector2(150, 24), new Vector2(0, 1), new Vector2(72, -6)), "Rod", 18, Color.FromBytes(200, 220, 255), TextAlignment.Left);
        ui.rodHealthSlider = Bar(panel, "rodHealthSlider", new Vector2(150, 26), new Vector2(72, -12),
            Palette.RodHealth(levelManager.FullRodHealth), new Vector2(0, 0.5f));
        var danger = panel.CreateWidget("rodDanger", new Vector2(30, 30), new Vector2(0, 1), new Vector2(4, 4));
        Picture(danger, SpriteKind.Danger, Palette.Red);
        danger.SetActive(false);
        ui.rodDanger = danger;
        ui.rodHealthText = Label(panel.CreateWidget("rodHealthText", new Vector2(60, 40), new Vector2(1, 0.5f), new Vector2(-12, 2)), "100", 30, Color.White,
            TextAlignment.Right, outline: true);
    }

    /// <summary>The note beside the rod's panel that comes at every wear.</summary>
    public static void RodNote(SceneObject canvas, TripHints hints)
    {
        // Under the rod's panel and the cast grade, clear of the panels that come to the middle.
        var note = canvas.CreateWidget("rodNote", new Vector2(320, 76), new Vector2(0, 1), new Vector2(20, -190));
        Picture(note, SpriteKind.Panel, Palette.Red);
        var text = note.CreateWidget("rodNoteText", new Vector2(296, 70));
        hints.rodNoteText = Label(text, "", 22, Color.White, outline: true);
        note.SetActive(false);
        hints.rodNote = note;
    }

    private static void TopButtons(SceneObject canvas, UIManager ui, PanelKeys keys)
    {
        var pause = PushButton(canvas, "pauseBtn", new Vector2(76, 76), Vector2.One, new Vector2(-24, -24), Calm, icon: SpriteKind.Pause);
        keys.Bind(pause, GameActions.Pause);
        pause.Clicked += ui.pause;
        KeyHint(pause.Owner, pause, new Vector2(0.5f, 0));
        ui.pauseBtn = pause.Owner;

        var help = PushButton(canvas, "helpBtn", new Vector2(76, 76), Vector2.One, new Vector2(-116, -24), Palette.UiButtonAlt, icon: SpriteKind.Help);
        keys.Bind(help, GameActions.ControlsCard);
        KeyHint(help.Owner, help, new Vector2(0.5f, 0));
        ui.helpBtn = help.Owner;

        // The controls card: on by default, the help button puts it away and brings it back.
        var card = canvas.CreateWidget("helpscreen", new Vector2(390, 130), new Vector2(0, 0), new Vector2(20, 20));
        Picture(card, SpriteKind.PanelShadow, GlassTint);
        var line = new Vector2(360, 36);
        PromptLine(card, "helpCast", line, new Vector2(0.5f, 1), new Vector2(0, -24), 19, CardInk, true,
            new HintPart("cast, then hold to reel", PromptKeys.Of(GameActions.Reel)));
        PromptLine(card, "helpTension", line, new Vector2(0.5f, 0.5f), new Vector2(0, 2), 19, CardInk, true,
            new HintPart("Keep the tension below SNAP"));
        PromptLine(card, "helpKeys", line, new Vector2(0.5f, 0), new Vector2(0, 26), 19, CardInk, true,
            new HintPart("pause", PromptKeys.Of(GameActions.Pause)), new HintPart("hide", PromptKeys.Of(GameActions.ControlsCard)));
        help.Clicked += () => card.SetActive(!card.ActiveSelf);
        ui.helpscreen = card;
    }

    /// <summary>The timing gauge: the needle swings over the grade zones until the cast stops it.</summary>
    private static void Gauge(SceneObject canvas, UIManager ui)
    {
        var panel = canvas.CreateWidget("sliderPanel", new Vector2(360, 240), new Vector2(0.5f, 0), new Vector2(0, 24));
        Picture(panel, SpriteKind.PanelShadow, GlassTint);
        var gauge = panel.CreateWidget("gauge", new Vector2(320, 175), new Vector2(0.5f, 1), new Vector2(0, -12));
        FishingSprites.Show(gauge, FishingSprites.TimingGauge, Color.White);
        // The needle's parent is the panel the cast puts away; its pivot sits on the gauge's hub, so turning swings it over the zones.
        var needle = panel.CreateWidget("slider", new Vector2(34, 150), new Vector2(0.5f, 1), new Vector2(0, -12 - 175 + 15), pivot: new Vector2(0.5f, 10 / 128f));
        FishingSprites.Show(needle, FishingSprites.TimingNeedle, Color.White);
        Label(panel.CreateWidget("sliderHint", new Vector2(340, 40), new Vector2(0.5f, 0), new Vector2(0, 10)), "Cast with the needle in the green", 21,
            Color.White, outline: true);
        ui.slider = needle;
    }

    /// <summary>
    /// One round control: the cast button until the cast, then the reel button laid over it. A key
    /// held from the cast stays with the cast button, so its release never reaches the reel. Their
    /// keys reach them wherever the focus is, as the fight must not hang on it.
    /// </summary>
    private static (Button Cast, Button Reel) CastAndReel(SceneObject canvas, UIManager ui, addingForce rod, PanelKeys keys, TripHints hints)
    {
        // Centred pivots: these grow, spin and pulse about their middles.
        var group = canvas.CreateWidget("buttonParent", new Vector2(210, 210), new Vector2(1, 0), new Vector2(-145, 145), Centre);
        // The cast and the strike set these images' colours outright, so their own colour is in their pictures.
        FishingSprites.Show(group, FishingSprites.Tinted(SpriteKind.Circle, Color.FromBytes(18, 40, 84, 150)), Color.White);
        ui.buttonParent = group;

        var flare = canvas.CreateWidget("flare", new Vector2(360, 360), new Vector2(1, 0), new Vector2(-145, 145), Centre);
        Picture(flare, SpriteKind.Glow, Color.White.WithAlpha(0));
        flare.SetActive(false);
        ui.flare = flare;

        var cast = group.CreateWidget("castButton", new Vector2(176, 176));
        FishingSprites.Show(cast, FishingSprites.Tinted(SpriteKind.RoundButton, MainAction), Color.White).RaycastTarget = true;
        var castButton = cast.AddComponent<Button>();
        castButton.ShortcutsOverFocus = true;
        keys.Bind(castButton, GameActions.Reel);
        // The cast and the reel answer with sounds of their own.
        castButton.Silent = true;
        var label = cast.CreateWidget("btnImg1", new Vector2(150, 60), position: new Vector2(0, 6));
        Label(label, "CAST", 44, Color.White, outline: true);
        var pulse = cast.CreateWidget("btnImg2", new Vector2(196, 196));
        Picture(pulse, SpriteKind.Glow, Palette.Yellow.WithAlpha(0.75f));
        Label(pulse.CreateWidget("pulseText", new Vector2(150, 60), position: new Vector2(0, 6)), "CAST", 48, Palette.Yellow, outline: true);
        ui.btnImg1 = label;
        ui.btnImg2 = pulse;

        // Its own face, in full colour: the cast dims the cast button beneath, and the reel must look live.
        var reel = cast.CreateStretchedWidget("reelButton");
        FishingSprites.Show(reel, FishingSprites.Tinted(SpriteKind.RoundButton, MainAction), Color.White).RaycastTarget = true;
        var reelButton = reel.AddComponent<Button>();
        reelButton.ShortcutsOverFocus = true;
        keys.Bind(reelButton, GameActions.Reel);
        reelButton.Silent = true;
        hints.reelCaption = Label(reel.CreateWidget("reelCaption", new Vector2(150, 80), position: new Vector2(0, 4)), TripHints.TapCaption, 32, Color.White,
            outline: true);
        hints.reelPulse = new Pulse { amount = 0.1f, beatsPerSecond = 2.5f };
        reel.AddComponent(hints.reelPulse);
        reel.SetActive(false);
        KeyHint(group, castButton, new Vector2(0.5f, 0), PromptKeys.Of(GameActions.Reel));

        castButton.Pressed += () =>
        {
            ui.animateWhenCastClicked();
            rod.sequenceOne();
            reel.SetActive(true);
        };
        reelButton.Pressed += ui.reelPressed;
        reelButton.Released += ui.reelReleased;

        var wheel = canvas.CreateWidget("reel", new Vector2(120, 120), new Vector2(1, 0), new Vector2(-330, 116), Centre);
        FishingSprites.Show(wheel, FishingSprites.ReelWheel, Color.White);
        ui.reel = wheel;

        // The hints ride on the control's group, so they go with it at pauses, losses and the landing.
        // Clear of the window's edge, with room for the key's cap beside the words.
        var blink = group.CreateWidget("blinkImg", new Vector2(300, 56), position: new Vector2(-30, 145));
        Picture(blink, SpriteKind.PillButton, Palette.Yellow);
        PromptLine(blink, "blinkText", new Vector2(280, 56), Centre, new Vector2(0, 2), 26, Ink, false, new HintPart("HOLD  to reel", PromptKeys.Of(GameActions.Reel)));
        blink.SetActive(false);
        ui.blinkImg = blink;

        // Until the first reel event: it starts the wait for a bite. Where the press hint comes later.
        var draw = group.CreateWidget("drawPrompt", new Vector2(330, 64), position: new Vector2(-40, 215));
        Picture(draw, SpriteKind.PillButton, Palette.Yellow);
        Caption(draw, "drawText", TripHints.DrawText, 27, Ink);
        draw.AddComponent<Pulse>().amount = 0.04f;
        draw.SetActive(false);
        hints.drawPrompt = draw;

        var press = group.CreateWidget("pressImg", new Vector2(240, 64), position: new Vector2(0, 215));
        Picture(press, SpriteKind.PillButton, Palette.Red);
        Caption(press, "pressText", "REEL IN!", 32, Color.White, outline: true);
        press.AddComponent<Pulse>();
        press.SetActive(false);
        ui.pressImg = press;
        return (castButton, reelButton);
    }

    /// <summary>
    /// The tension bar: the track shows its zones, loose to snapping, and the fill takes the colour of
    /// the zone it reaches; the line breaks above the mark at the top.
    /// </summary>
    private static void Tension(SceneObject canvas, UIManager ui)
    {
        var group = canvas.CreateWidget("progressBarParent", new Vector2(110, 372), new Vector2(0, 0.5f), new Vector2(40, -34));
        Picture(group, SpriteKind.PanelShadow, GlassTint);
        // The gauge's own shake and beat near the break move the track, never the group the reel's presses shake.
        var track = group.CreateWidget("tensionTrack", new Vector2(TrackWidth, TrackHeight), new Vector2(0.5f, 0), new Vector2(0, 20 + TrackHeight / 2), new Vector2(0.5f));
        Picture(track, SpriteKind.TallBarBackground, TrackColor);
        var zones = GameOptions.Of(group.Scene.Engine).Colours.Tension;
        // The two end zones are rounded like the bar and reach under their neighbours, which cover their inner ends.
        var snap = Zone(track, "snapZone", UIManager.MaxTension - EndOverlap, 1f, zones.Snap, rounded: true);
        Zone(track, "looseZone", 0, TensionGauge.GoodFrom + EndOverlap, zones.Loose, rounded: true);
        Zone(track, "goodZone", TensionGauge.GoodFrom, TripCues.WarningTension, zones.Good);
        Zone(track, "strainZone", TripCues.WarningTension, UIManager.MaxTension, zones.Strain);
        var fill = track.CreateWidget("progressBar", new Vector2(FillWidth, FillHeight));
        var bar = Picture(fill, SpriteKind.TallBarFill, zones.Loose);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Vertical;
        bar.FillAmount = 0.5f;
        // The break point: a bright line across the track and past its sides, and the word over the bar's end
        // (the panel has no room beside the track for a word that reads in the smallest window).
        var mark = track.CreateWidget("breakMark", new Vector2(TrackWidth + 16, 6), new Vector2(0.5f, 0), new Vector2(0, Level(UIManager.MaxTension)));
        Picture(mark, SpriteKind.Panel, Color.White);
        Label(track.CreateWidget("breakLabel", new Vector2(100, 24), new Vector2(0.5f, 1), new Vector2(0, 15)), "SNAP", 20, zones.Snap, outline: true);
        Label(group.CreateWidget("tensionLabel", new Vector2(110, 30), new Vector2(0.5f, 1), new Vector2(0, -8)), "TENSION", 18, Color.White, outline: true);
        group.AddComponent(new TensionGauge { trip = ui, fill = bar, track = track, snapZone = snap });
        GaugeMarks(group, track, ui);
        group.SetActive(false);
        ui.progressBarParent = group;
        ui.progressBar = bar;
    }

    private const float TrackWidth = 48, TrackHeight = 276, FillWidth = 34, FillHeight = 262;

    /// <summary>The height in the track of a tension, where the fill's top stands at that tension.</summary>
    private static float Level(float tension) => (TrackHeight - FillHeight) / 2 + FillHeight * tension;

    private static readonly Color TrackColor = Color.FromBytes(40, 52, 86, 230);

    /// <summary>How far an end zone reaches under its neighbour, in tension.</summary>
    private const float EndOverlap = 0.1f;

    /// <summary>A stretch of the track behind the fill, in its zone's colour dimmed into the track's.</summary>
    private static Image Zone(SceneObject track, string name, float from, float to, Color color, bool rounded = false)
    {
        var zone = track.CreateWidget(name, new Vector2(FillWidth, FillHeight * (to - from)), new Vector2(0.5f, 0), new Vector2(0, Level(from)),
            new Vector2(0.5f, 0));
        var image = rounded ? Picture(zone, SpriteKind.TallBarFill, Color.White) : zone.AddComponent<Image>();
        image.Color = TensionGauge.Dimmed(color, TrackColor);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The gauge's states in shapes and words as well as colours: marks across the track where the
    /// good zone and the warning begin (the break has its own), the state's word under the track,
    /// and a danger sign that beats beside the break from the warning up.
    /// </summary>
    private static void GaugeMarks(SceneObject group, SceneObject track, UIManager ui)
    {
        foreach (var (name, tension) in new[] { ("looseMark", TensionGauge.GoodFrom), ("warningMark", TripCues.WarningTension) })
            Picture(track.CreateWidget(name, new Vector2(TrackWidth + 8, 4), new Vector2(0.5f, 0), new Vector2(0, Level(tension))), SpriteKind.Panel,
                Color.White);
        var word = Label(group.CreateWidget("tensionState", new Vector2(110, 24), new Vector2(0.5f, 0), new Vector2(0, 2)), "", 17, Color.White,
            outline: true);
        var danger = track.CreateWidget("tensionDanger", new Vector2(34, 34), new Vector2(1, 0), new Vector2(30, Level(UIManager.MaxTension) - 20));
        var icon = Picture(danger, SpriteKind.Danger, Palette.Red);
        danger.AddComponent(new Pulse { amount = 0.18f, beatsPerSecond = 3f });
        danger.SetActive(false);
        group.AddComponent(new GaugeStates { trip = ui, state = word, danger = danger, dangerIcon = icon });
    }

    /// <summary>Where the strike banner stands: high, clear of the float and the fish on the far water.</summary>
    private const float BannerY = -92;

    private static void Banners(SceneObject canvas, UIManager ui, TripHints hints)
    {
        // Where the strike banner comes in: the wait gives way to the bite.
        var wait = canvas.CreateWidget("waitPrompt", new Vector2(380, 64), new Vector2(0.5f, 1), new Vector2(0, BannerY));
        Picture(wait, SpriteKind.PillButton, GlassTint);
        Caption(wait, "waitText", TripHints.WaitText, 28, Color.White, outline: true);
        wait.SetActive(false);
        hints.waitPrompt = wait;

        var strike = canvas.CreateWidget("strikeImg", new Vector2(560, 110), new Vector2(0.5f, 1), new Vector2(-1100, BannerY));
        Picture(strike, SpriteKind.PillButton, Palette.Red);
        hints.bannerText = Caption(strike, "strikeText", TripHints.OnBanner, 58, Color.White, outline: true);
        var strikeAt = canvas.CreateWidget("strikeImgPos", new Vector2(10, 10), new Vector2(0.5f, 1), new Vector2(0, BannerY));
        ui.strikeImg = strike;
        ui.strikeImgPos = strikeAt;

        // The grade flies in from above and stays under the rod panel; until then it shows nothing.
        var grade = canvas.CreateWidget("buttonScoreImg", new Vector2(200, 75), new Vector2(0, 1), new Vector2(70, -104));
        FishingSprites.Show(grade, FishingSprites.Clear, Color.White);
        var from = canvas.CreateWidget("buttonScoreImgRef", new Vector2(10, 10), new Vector2(0.5f, 1), new Vector2(0, 200));
        ui.buttonScoreImg = grade;
        ui.buttonScoreImgRef = from;
        ui.buttonScore = FishingSprites.CastGrades;

        var splash = canvas.CreateWidget("waterSplatterImg", new Vector2(800, 300), new Vector2(0.5f, 0), new Vector2(0, -40));
        var rng = new Rng(5);
        for (var i = 0; i < 14; i++)
        {
            var size = rng.Range(30f, 90f);
            var drop = splash.CreateWidget($"drop{i}", new Vector2(size), position: new Vector2(rng.Range(-380f, 380f), rng.Range(-120f, 140f)));
            Picture(drop, SpriteKind.Glow, Palette.Foam.WithAlpha(rng.Range(0.5f, 0.9f)));
        }
        splash.SetActive(false);
        ui.waterSplatterImg = splash;
    }
}
