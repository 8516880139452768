using System.Collections;
using System.Numerics;
using Tightline.Game.Journal;
using Tightline.Game.Menus;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

// How a fight ends or stops: the landing, both losses, the broken rod, the tutorial pop-up,
// pause and the ways out of the scene.
public sealed partial class UIManager
{
    public const int OverTensionLoss = 0;
    public const int SlackLoss = 1;

    /// <summary>The running pause routine, until it has stopped time.</summary>
    private Sequence? _pausing;

    /// <summary>The pause panel is growing or stands.</summary>
    private bool Paused => _pausing is { IsRunning: true } || (_holds & TimeHold.Pause) != 0;

    /// <summary>The running loss routine, until it has stopped time behind the loss panel.</summary>
    private Sequence? _losing;

    /// <summary>The broken-rod check, until it has stopped time behind its pop-up.</summary>
    private Sequence? _checkingRod;

    /// <summary>Half a real second whatever the time scale, so the pause panel also comes and goes over a game another stop holds.</summary>
    private static readonly TweenOptions PauseTween = TweenOptions.Over(0.5f) with { RealTime = true };

    /// <summary>The landing, 6 seconds after the catch trigger: the fish is thrown up out of the water.</summary>
    public void moveFishToAnimatePointFunc()
    {
        // A pause still coming in holds the landing back: its resume would bring the play controls back over the landing.
        if (Paused)
        {
            Invoke(nameof(moveFishToAnimatePointFunc), 0.1f);
            return;
        }
        Time.TimeScale = 1f;
        splashSound.Play();
        buttonParent.SetActive(false);
        progressBarParent.SetActive(false);
        reel.SetActive(false);
        fishingRod.SetActive(false);
        pauseBtn.SetActive(false);
        var fish = activeFish();
        fish.Rotation = MathX.Euler(90, 0, 0);
        var body = fish.GetComponent<PhysicsBody>()!;
        body.Constraints = BodyConstraints.None;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddForce(new Vector3(0, 850, 0));
        CameraFollow.speed = 2f;
        Invoke(nameof(slowdownTime), 0.5f);
        StartSequence(victoryScreen());
    }

    public IEnumerator victoryScreen()
    {
        WearRod();
        Time.TimeScale = 1f;
        yield return Wait.Seconds(1f);
        cues.Caught();
        FadeToWhite();
        yield return Wait.Seconds(1.2f);

        CancelInvoke(nameof(FadeToWhite));
        FadeToClear();
        helpBtn.SetActive(false);
        helpscreen.SetActive(false);
        activeFish().SetActive(false);
        originalRope.SetActive(false);
        fishingRod.SetActive(true);
        // Asking for the fish again shows its entry again, and the fish inside a wrapper is shown
        // with it: the catch is the result view's trophy, never missing from it.
        var fish = activeFish();
        fish.SetActive(true);
        fish.GetComponent<PhysicsBody>()!.IsKinematic = true;
        fish.SetParent(lastCylinderVictoryRope, keepWorldPose: true);
        fish.Position = position.Position;
        fish.Rotation = position.Rotation;
        fish.LocalScale = position.LocalScale;
        victoryRope.SetActive(true);
        waterSplatterImg.SetActive(true);
        Engine.Tweens.MoveBy(waterSplatterImg, new Vector3(0, 100, 0), TweenOptions.Over(20f));
        camera.SetActive(false);
        cameraDof.SetActive(true);
        GetComponent<victoryUI>()!.runSequence();
    }

    /// <summary>A lost fight: 0 the line broke, 1 the line went slack and the fish swam off.</summary>
    public IEnumerator gameOver(int type)
    {
        gameOverType = type;
        reelSound.Stop();
        Device.Vibrate();
        if (type == OverTensionLoss)
        {
            cues.LineSnapped();
            WearRod(RecordLoss(LossKind.OverTension));
            SetPlayControls(false);
            cues.Lost();
            Engine.Tweens.MoveTo(gameOverPanel, gameOverPanelRef.Position, TweenOptions.Over(0.5f));
            yield return Wait.Seconds(0.5f);
            StopTime(TimeHold.Loss);
            yield break;
        }

        // A pause that came while the fish was in a jump is over before the fish is lost.
        if (Paused) yield return Wait.Until(() => !Paused);
        var fish = activeFish();
        var ai = fish.GetComponent<fishAI>()!;
        if (ai.isAnimating)
        {
            // A fish in mid-jump is not lost yet: try again when it is back in the water.
            yield return Wait.Seconds(0.5f);
            Lose(SlackLoss);
            yield break;
        }
        fishLastPos = fish.Position;
        WearRod(RecordLoss(LossKind.Slack));
        CameraFollow.Enabled = false;
        ai.StopAllSequences();
        ai.Enabled = false;
        fish.GetComponent<BoxCollider>()!.Enabled = false;
        fishingRod.SetActive(false);
        StartSequence(playSoundTimes());
        Engine.Tweens.MoveBy(fish, new Vector3(0, 0, -25), TweenOptions.Over(4f, Ease.SineInOut));
        SetPlayControls(false);
        yield return Wait.Seconds(6f);

        gameOverPanel.GetComponent<Image>()!.Sprite = gameOverTwo;
        cues.Lost();
        Engine.Tweens.MoveTo(gameOverPanel, gameOverPanelRef.Position, TweenOptions.Over(0.5f));
        yield return Wait.Seconds(0.5f);
        StopTime(TimeHold.Loss);
    }

    private void Lose(int type) => _losing = StartSequence(gameOver(type));

    /// <summary>
    /// A video's reward that comes before its panel has stopped time (the loss panel coming in, the
    /// broken-rod pop-up growing) takes that stop with it; true when it did.
    /// </summary>
    private bool CancelPendingStop(ref Sequence? stopping)
    {
        var pending = stopping is { IsRunning: true };
        if (pending) StopSequence(stopping!);
        stopping = null;
        return pending;
    }

    /// <summary>The splash of the first slack loss of a trip; later ones are silent.</summary>
    public IEnumerator playSoundTimes()
    {
        if (soundCount > 0) yield break;
        splashSound.Play();
        yield return Wait.Seconds(2.5f);
        soundCount++;
        StartSequence(playSoundTimes());
    }

    /// <summary>A trip that starts with a broken rod waits behind the broken-rod pop-up.</summary>
    public IEnumerator checkRodRepair()
    {
        if (Progress.getRodHealth(tripRod) != 0) yield break;
        RecordBrokenRod();
        SetPlayControls(false);
        Engine.Tweens.ScaleTo(repairRodPopUp, Vector3.One, TweenOptions.Over(Time.TimeScale * 0.5f));
        yield return Wait.Seconds(Time.TimeScale * 0.5f);
        StopTime(TimeHold.BrokenRod);
    }

    /// <summary>
    /// Shows the tutorial pop-up (over-tension on level 0) and hides it again (its control), in turn.
    /// Hidden before its stop of time has come, the pop-up takes the pending stop with it.
    /// </summary>
    public void helpPopUpfunc()
    {
        if (x % 2 == 0)
        {
            progressBarParent.SetActive(false);
            Tension = 0.5f;
            // Its place off the screen is taken once: shown again while it is still leaving, it must not make a resting place of where it was.
            if (x == 0) _helpPopUpRest = LayoutPlace.Of(helpPopUp);
            Engine.Tweens.MoveTo(helpPopUp, helpPopUpRef.Position, TweenOptions.Over(1.5f));
            Invoke(nameof(stopTime), 1.5f);
        }
        else
        {
            progressBarParent.SetActive(true);
            Tension = 0.5f;
            if (IsInvoking(nameof(stopTime))) CancelInvoke(nameof(stopTime));
            else RestoreTime(TimeHold.HelpPopUp);
            Engine.Tweens.MoveTo(helpPopUp, orignalPos, TweenOptions.Over(1.5f));
            helpPopUpBool = false;
        }
        x++;
    }

    /// <summary>The tutorial pop-up's own control: it only ever hides the pop-up, so a tap on it while it leaves does not bring it back.</summary>
    public void dismissHelpPopUp()
    {
        if (x % 2 == 1) helpPopUpfunc();
    }

    /// <summary>
    /// The pause button: the pause panel grows, then time stops. A loss, the broken-rod pop-up, the
    /// landing and the result hide the pause button, and no pause comes over them (nor from the key
    /// or a lost focus); over the tutorial pop-up, which leaves it, the pause panel sits on top.
    /// </summary>
    public void pause()
    {
        if (Paused || !pauseBtn.ActiveInHierarchy) return;
        _pausing = StartSequence(pauseHelper());
    }

    public IEnumerator pauseHelper()
    {
        reelSound.Stop();
        SetPlayControls(false);
        helpBtn.SetActive(false);
        helpscreen.SetActive(false);
        // The reel's control is hidden now and would never hear its release: the pause lets go of the reel.
        onPointerDown = false;
        setActiveFishFunc(false);
        SetHelpPopUpControls(false);
        Engine.Tweens.ScaleTo(pauseScreen, Vector3.One, PauseTween);
        yield return Wait.Seconds(Time.TimeScale / 1.8f);
        StopTime(TimeHold.Pause);
        _pausing = null;
    }

    /// <summary>The pause panel's control; a resume before the pause has stopped time cancels that stop.</summary>
    public void resume()
    {
        // The panel takes its keys until it has half shrunk: a second press there has no pause left to resume.
        if (!Paused) return;
        reelSound.Stop();
        pauseBtn.SetActive(true);
        buttonParent.SetActive(true);
        flare.SetActive(true);
        reel.SetActive(true);
        helpBtn.SetActive(true);
        helpscreen.SetActive(true);
        if (!sliderFalse) slider.Parent!.SetActive(true);
        SetHelpPopUpControls(true);
        if (_pausing is { IsRunning: true } pausing) StopSequence(pausing);
        else RestoreTime(TimeHold.Pause);
        _pausing = null;
        Engine.Tweens.ScaleTo(pauseScreen, Vector3.Zero, PauseTween);
    }

    /// <summary>The tutorial pop-up's control rests while a pause sits over the pop-up.</summary>
    private void SetHelpPopUpControls(bool live)
    {
        foreach (var button in helpPopUp.GetComponentsInChildren<Button>(includeInactive: true)) button.Interactable = live;
    }

    /// <summary>Back through the loading screen to the same level; the trip's start sets the time scale.</summary>
    public void restartLevel() => Engine.Scenes.Load(2);

    public void home()
    {
        StopPendingStops();
        Time.TimeScale = 1f;
        Engine.Scenes.Load(0);
    }

    /// <summary>To the main menu with its rod panel open.</summary>
    public void openShop()
    {
        Progress.isShop = true;
        StopPendingStops();
        Time.TimeScale = 1f;
        Engine.Scenes.Load(0);
    }

    /// <summary>
    /// A way out taken while a panel is still coming in: its stop of time (loss, pause, tutorial)
    /// must not land in the frame of the load and carry a stopped clock into the menus.
    /// </summary>
    private void StopPendingStops()
    {
        StopAllSequences();
        CancelInvoke(nameof(stopTime));
    }

    /// <summary>The focus left the window mid-trip: pause, unless time already stands or the catch is coming in.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (focused || !IsActiveAndEnabled || moveFishToAnimatePoint || Time.TimeScale == 0f) return;
        pause();
    }

    /// <summary>The pause button, the cast and reel group, the flare, the reel and the slider panel.</summary>
    private void SetPlayControls(bool shown)
    {
        pauseBtn.SetActive(shown);
        buttonParent.SetActive(shown);
        flare.SetActive(shown);
        reel.SetActive(shown);
        slider.Parent!.SetActive(shown);
    }
}
