/*
 * Feeds a GamepadReader from pads made up in memory and checks which keys the InputState then
 * holds, presses and releases. FakePads stands between the test and the reader: a test changes its
 * dictionary, and the next Read sees the change. The last test runs the reader inside a whole game
 * loop, to show that losing the pad also lets go of a button on the screen.
 */
using Raylib_cs;
using Tightline.Ads;
using Tightline.Backend;
using Tightline.Game.Fishing;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

public class GamepadReaderTests
{
    /// <summary>Pads by number, each with the buttons it holds and where its left stick leans.</summary>
    private sealed class FakePads : IGamepadPort
    {
        public Dictionary<int, (HashSet<GamepadButton> Down, float X, float Y)> Pads { get; } = [];

        public bool IsAvailable(int pad) => Pads.ContainsKey(pad);

        /// <summary>
        /// The indexer throws for a pad that is not plugged in, so asking before IsAvailable has
        /// said yes fails the test.
        /// </summary>
        public bool IsButtonDown(int pad, GamepadButton button) => Pads[pad].Down.Contains(button);

        public float Axis(int pad, GamepadAxis axis) => axis switch
        {
            GamepadAxis.LeftX => Pads[pad].X,
            GamepadAxis.LeftY => Pads[pad].Y,
            _ => 0,
        };

        public void Plug(int pad, float x = 0, float y = 0, params GamepadButton[] down) => Pads[pad] = ([.. down], x, y);
    }

    /// <summary>
    /// Keeps the order of Keys.All, so the expected lists below must be in that order too.
    /// </summary>
    private static List<Key> Held(InputState input) => [.. Keys.All.Where(k => k.IsGamepad() && input.IsHeld(k))];

    /// <summary>
    /// At (0.6, -0.7) both axes are past half way, but y leans further, so Up alone is held. A NaN
    /// on one axis holds nothing, even with the other fully over.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0f, Key.None)]
    [InlineData(0.51f, 0f, Key.GamepadDpadRight)]
    [InlineData(-0.8f, 0.3f, Key.GamepadDpadLeft)]
    // Raylib's stick y grows downwards.
    [InlineData(0.6f, -0.7f, Key.GamepadDpadUp)]
    [InlineData(0.2f, 0.9f, Key.GamepadDpadDown)]
    [InlineData(float.NaN, 1f, Key.None)]
    public void TheLeftStickHoldsTheDpadDirectionItLeansMostTowardsPastHalfWay(float x, float y, Key expected)
    {
        var pads = new FakePads();
        pads.Plug(0, x, y);
        var input = new InputState();

        new GamepadReader(pads).Read(input);

        Assert.Equal(expected == Key.None ? [] : [expected], Held(input));
    }

    [Fact]
    public void APadPluggedInMidRunPlaysAtOnceAndOnePulledOutLetsGoOfWhatItHeld()
    {
        var pads = new FakePads();
        var reader = new GamepadReader(pads);
        var input = new InputState();
        reader.Read(input);
        Assert.Empty(Held(input));

        // The second pad of two: its number is not 0.
        pads.Plug(2, down: [GamepadButton.RightFaceDown, GamepadButton.LeftTrigger1]);
        input.BeginFrame();
        reader.Read(input);
        Assert.Equal([Key.GamepadA, Key.GamepadLeftShoulder], Held(input));
        Assert.True(input.IsPressed(Key.GamepadA));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // Both changes fall between two reads, so a single Read must let go of pad 2's buttons and
        // take up pad 0's.
        pads.Plug(0, down: [GamepadButton.MiddleRight]);
        pads.Pads.Remove(2);
        input.BeginFrame();
        reader.Read(input);
        Assert.Equal([Key.GamepadStart], Held(input));
        Assert.True(input.IsReleased(Key.GamepadA));
    }

    [Fact]
    public void APadPulledOutWhileReelingLetsGoOfTheReel()
    {
        var pads = new FakePads();
        pads.Plug(0);
        var reader = new GamepadReader(pads);
        var engine = new Engine(1);
        var store = TestServices.Register(engine, ads: LocalAdNetworks.Create(engine, new LocalAdSettings()));
        engine.Scenes.Deterministic = true;
        store.SetInt("currentLevel", 1);
        store.SetInt("levelsUnlocked", 1);
        GameScenes.Register(engine);
        engine.Scenes.StartNow(FishingScene.NearIndex);
        var frames = new GameLoop(engine, new HeadlessFrameHost());
        void Run(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 1 / 60.0) frames.RunFrame(reader, static (input, reader) => reader.Read(input));
        }
        void Hold(bool down)
        {
            // The tuple from the dictionary is a copy but its set is shared, so the change reaches
            // the pad. Pad 0 must still be plugged in.
            if (down) pads.Pads[0].Down.Add(GamepadButton.RightFaceDown);
            else pads.Pads[0].Down.Remove(GamepadButton.RightFaceDown);
            Run(0.1);
        }
        var trip = engine.ActiveScene.FindComponent<UIManager>()!;
        Run(0.5);
        Hold(true);
        Hold(false);
        Run(3);
        Hold(true);
        Hold(false);
        // About 8.8 seconds, after which the strike must have begun.
        Run(25 / 3.0 + 0.5);
        Assert.True(trip.strikeSequenceBool);

        Hold(true);
        Run(0.2);
        var reel = trip.buttonParent.FindChild("castButton/reelButton")!.GetComponent<Button>()!;
        // The reel has to be held at this point, or the checks after the pad is gone would prove
        // nothing.
        Assert.True(trip.onPointerDown);
        Assert.Equal(ButtonState.Pressed, reel.State);
        pads.Pads.Remove(0);
        // Exactly one frame: the loop's next t equals the limit and ends it.
        Run(1 / 60.0);

        Assert.False(trip.onPointerDown);
        Assert.NotEqual(ButtonState.Pressed, reel.State);
    }
}
