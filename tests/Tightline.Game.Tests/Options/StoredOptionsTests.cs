/*
 * Puts raw values into the settings store, starts the game on it and checks what the options read,
 * what the audio, interface and clock systems receive, and what the store holds afterwards.
 * Reading and storing are checked apart: a bad value gives a usable reading while the stored one
 * stays, and only a player's choice or a reset changes the store. Most cases run on the store that
 * the test game provides; the restart case opens a settings file twice to show that choices
 * survive.
 */
using Tightline.Game.Options;
using Tightline.Game.Scenes;
using Tightline.Game.Tests.Menus;
using Tightline.Platform.Audio;
using Tightline.Platform.Input;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Options;

/// <summary>
/// Options in the settings store beside the progress: read held to their ranges without the stored
/// value being rewritten, a value that cannot be used reported once and its default used, a reset
/// taking away only its page's keys, and what the player set there the next time the game starts.
/// </summary>
public class StoredOptionsTests
{
    /// <summary>
    /// A row holds the key, the write that prepares it, the value expected and whether a log line
    /// is due. Numbers outside the range are fitted silently: a volume of 3 reads as 1, a frame cap
    /// of 100 as 120. A value of the wrong type or an unusable word gives the default and is
    /// reported, even the integer 1 for the interface scale, although 1 lies within its range.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, object, bool> Stored => new()
    {
        { "option.masterVolume", s => s.SetFloat("option.masterVolume", 3f), 1f, false },
        { "option.musicVolume", s => s.SetFloat("option.musicVolume", -0.5f), 0f, false },
        { "option.effectsVolume", s => s.SetString("option.effectsVolume", "loud"), 1f, true },
        { "option.gameSpeed", s => s.SetFloat("option.gameSpeed", 0.1f), 0.5f, false },
        { "option.uiScale", s => s.SetFloat("option.uiScale", 9f), 1.5f, false },
        { "option.uiScale", s => s.SetInt("option.uiScale", 1), 1f, true },
        { "option.fullscreen", s => s.SetInt("option.fullscreen", 7), true, false },
        { "option.vsync", s => s.SetInt("option.vsync", -2), false, false },
        { "option.muteUnfocused", s => s.SetString("option.muteUnfocused", "yes"), true, true },
        { "option.frameCap", s => s.SetInt("option.frameCap", 100), 120, false },
        { "option.frameCap", s => s.SetInt("option.frameCap", 1000), 144, false },
        { "option.frameCap", s => s.SetInt("option.frameCap", -5), 0, false },
        { "option.reelMode", s => s.SetString("option.reelMode", "Toggle"), PlayerOptions.Hold, true },
        { "option.palette", s => s.SetFloat("option.palette", 1f), PlayerOptions.Standard, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void AStoredValueIsReadWithinItsRangeAndLeftAsItIsAndOneThatCannotBeUsedIsReportedOnce(string key, Action<SettingsStore> store, object read,
        bool reported)
    {
        var g = new MenuGame(store).Start(MainMenuScene.Index);
        var stored = g.Store.Find(key)!.Value;
        var options = GameOptions.Of(g.Engine);
        var option = PlayerOptions.All.Single(o => o.Key == key);

        // Starting a second scene gives the options another chance to be read and reported, so the
        // count of one log line below covers more than a single scene.
        g.Engine.Scenes.StartNow(LevelSelectionScene.Index);
        g.Step();

        Assert.Equal(read, Value(options, option));
        Assert.Equal(stored, g.Store.Find(key)!.Value);
        Assert.DoesNotContain(key, g.Writes());
        Assert.Equal(reported ? 1 : 0, g.Logs().Count(l => l.Contains(key)));
    }

    [Fact]
    public void ABrokenStoredValueDoesNotStopTheOtherOptionsTakingEffect()
    {
        var g = new MenuGame(s =>
        {
            s.SetString("option.masterVolume", "loud");
            s.SetFloat("option.musicVolume", 0.25f);
            s.SetFloat("option.uiScale", 1.25f);
            s.SetFloat("option.gameSpeed", 0.75f);
        }).Start(MainMenuScene.Index);

        var audio = AudioOutput.Of(g.Engine);
        // The unusable master volume falls back to 1, while the three values written after it must
        // still reach the systems they belong to.
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(0.25f, audio.Volume(AudioCategory.Music));
        Assert.Equal(1.25f, g.Engine.GetSystem<UiSystem>()!.Scale);
        Assert.Equal(0.75f, g.Engine.Time.Speed);
    }

    [Fact]
    public void AVolumeHeldForTheRunOverridesTheStoredOneWithoutRewritingItUntilThePlayerSetsIt()
    {
        var g = new MenuGame(s => s.SetFloat("option.masterVolume", 0.6f));
        var options = GameOptions.Of(g.Engine);
        // The hold is set before the first scene starts and has to outlast the change to a second
        // one. Meanwhile the store keeps 0.6, so the held 0 would be gone in a later run.
        options.HoldForRun(PlayerOptions.MasterVolume, 0f);
        g.Start(MainMenuScene.Index);
        g.Start(LevelSelectionScene.Index);

        Assert.Equal(0f, AudioOutput.Of(g.Engine).MasterVolume);
        Assert.Equal(0.6f, g.Store.GetFloat("option.masterVolume"));
        // A choice by the player ends the hold and is stored; another scene start then shows that
        // the held 0 does not come back.
        options.Set(PlayerOptions.MasterVolume, 0.8f);
        g.Start(MainMenuScene.Index);
        Assert.Equal(0.8f, AudioOutput.Of(g.Engine).MasterVolume);
        Assert.Equal(0.8f, g.Store.GetFloat("option.masterVolume"));
    }

    [Fact]
    public void ResetToDefaultsTakesAwayOnlyThePagesOwnKeys()
    {
        var g = new MenuGame(s =>
        {
            // Two keys belong to the Sound page, one to another page, and the last two are
            // progress and a key binding. Only the first two may disappear.
            s.SetFloat("option.masterVolume", 0.3f);
            s.SetInt("option.muteUnfocused", 0);
            s.SetInt("option.assist", 1);
            s.SetInt("cash", 40);
            s.SetString("key.reel", "F");
        }).Start(MainMenuScene.Index);
        g.StepSeconds(0.5);
        g.Click("optionsButton");
        g.Step();

        g.Click("optionsResetButton");

        // The reset removes the keys and does not write the defaults into them; the row and the
        // audio output must then show the default by reading an absent key.
        Assert.False(g.Store.HasKey("option.masterVolume"));
        Assert.False(g.Store.HasKey("option.muteUnfocused"));
        Assert.Equal(1, g.Store.GetInt("option.assist"));
        Assert.Equal(40, g.Store.GetInt("cash"));
        Assert.Equal("F", g.Store.GetString("key.reel"));
        Assert.Equal("100 %", g.Find("masterVolumeSlider").FindChild("value")!.GetComponent<Text>()!.Content);
        Assert.Equal(1f, AudioOutput.Of(g.Engine).MasterVolume);
        Assert.Equal("Sound: back to the defaults.", g.TextOf("optionsMessage"));
    }

    [Fact]
    public void WhatThePlayerSetIsThereTheNextTimeTheGameStartsAndTheProgressIsUntouched()
    {
        var folder = Directory.CreateTempSubdirectory("tightline-options-");
        var path = Path.Combine(folder.FullName, "settings.db");
        // The first store is disposed before the file is opened again, so the second game can know
        // the choices only from what reached the disk.
        using (var store = SettingsStore.Open(path))
        {
            store.SetInt("cash", 25);
            var g = new MenuGame(store: store).Start(MainMenuScene.Index);
            g.StepSeconds(0.5);
            g.Tap(Key.O);
            g.Step();
            // O, a key, showed the focus ring, on the master volume.
            g.Tap(Key.Left);
            // The two taps together lower the master volume from its default of 1 to the 0.9
            // expected after the restart.
            g.Tap(Key.Left);
            g.Click("optionsTabFight");
            g.Click("reelModeChoice");
            g.Step();
        }

        using (var reopened = SettingsStore.Open(path))
        {
            var next = new MenuGame(store: reopened).Start(MainMenuScene.Index);
            var options = GameOptions.Of(next.Engine);
            Assert.Equal(0.9f, options.Get(PlayerOptions.MasterVolume));
            Assert.True(options.ToggleReel);
            Assert.Equal(0.9f, AudioOutput.Of(next.Engine).MasterVolume);
            Assert.Equal(25, reopened.GetInt("cash"));
        }
        // Deleted only after both stores are closed, since an open file can block the deletion on
        // some platforms.
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// Picks the typed getter for the kind of option and boxes the result. The expected values in
    /// the table need the same type, for example 120 and not 120f, or the comparison fails. A new
    /// kind of option needs its own arm here.
    /// </summary>
    private static object Value(GameOptions options, Option option) => option switch
    {
        RangeOption r => options.Get(r),
        ToggleOption t => options.Get(t),
        StepsOption s => options.Get(s),
        WordOption w => options.Get(w),
        _ => throw new ArgumentOutOfRangeException(nameof(option)),
    };
}
