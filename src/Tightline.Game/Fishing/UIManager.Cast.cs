using System.Collections;
using System.Numerics;
using Tightline.Game.Menus;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Fishing;

// The way from aiming to the fight: timing slider, cast, blink hint, reel control, strike.
public sealed partial class UIManager
{
    /// <summary>Seconds from the first reel-control event to the strike.</summary>
    public const float StrikeWait = 25f;

    /// <summary>Blink steps the hint makes before the reel control takes effect.</summary>
    public const int BlinkSteps = 8;

    private static readonly Color CastDimReel = Color.FromBytes(255, 255, 255, 70);
    private static readonly Color CastDimButton = Color.FromBytes(255, 255, 255, 80);

    /// <summary>One swing of the timing needle, to −45° and +45° in turn, every 2 seconds until the cast.</summary>
    public void animateSlider()
    {
        var angles = slider.LocalEulerAngles;
        var z = count % 2 == 1 ? 45f : -45f;
        Engine.Tweens.RotateTo(slider, angles with { Z = z },
            new TweenOptions { Time = 2f, Ease = Ease.SineInOut, Space = TweenSpace.Local });
        count++;
        Invoke(nameof(animateSlider), 2f);
    }

    /// <summary>The cast button's two pictures alternate every second until the cast.</summary>
    public void animateBtnCast()
    {
        // Without flashing, the caption stands still instead of alternating with its glow.
        var odd = count1 % 2 == 1 || !Flashes;
        btnImg1.SetActive(odd);
        btnImg2.SetActive(!odd);
        count1++;
        Invoke(nameof(animateBtnCast), 1f);
    }

    /// <summary>The cast press: stops the needle where it stands for rating, flashes and spins the reel. Only the first press counts.</summary>
    public void animateWhenCastClicked()
    {
        if (isClickedFirstTime) return;
        isClickedFirstTime = true;
        RecordTripStart();
        Device.Vibrate();
        castSound.Play();
        throwSound.Play();
        CancelInvoke(nameof(animateSlider));
        Engine.Tweens.Stop(slider);
        flare.SetActive(Flashes);
        Engine.Tweens.ScaleTo(flare, flare.LocalScale + Vector3.One, TweenOptions.Over(0.5f));
        found = true;
        Engine.Tweens.PunchScale(buttonParent, buttonParent.LocalScale, TweenOptions.Over(0.5f));
        SetFirstImageColor(reel, CastDimReel);
        SetFirstImageColor(buttonParent, CastDimReel);
        CancelInvoke(nameof(animateBtnCast));
        btnImg1.SetActive(false);
        btnImg2.SetActive(false);
        CastButtonImage.Color = CastDimButton;
        Engine.Tweens.RotateBy(reel, new Vector3(0, 0, 20), TweenOptions.Over(10f));
        StartSequence(animateWhenCastClickedPartner());
    }

    public IEnumerator animateWhenCastClickedPartner()
    {
        reelSound.Play();
        yield return Wait.Seconds(0.4f);
        found = false;
        flare.SetActive(false);
        Engine.Tweens.ScaleTo(flare, Vector3.One, TweenOptions.Over(0.1f));
        yield return Wait.Seconds(3f);
        slider.Parent!.SetActive(false);
        sliderFalse = true;
        yield return Wait.Seconds(2f);
        animateBlink();
        reelSound.Stop();
    }

    /// <summary>One step of the hint that blinks four times before reeling counts.</summary>
    public void animateBlink()
    {
        if (count2 > BlinkSteps - 1)
        {
            CancelInvoke(nameof(animateBlink));
            return;
        }
        if (Flashes) blinkImg.SetActive(count2 % 2 == 0);
        else SlideBlink();
        Invoke(nameof(animateBlink), 0.7f);
        count2++;
    }

    /// <summary>Without flashing the hint slides in at the first step, stays, and slides back out at the last.</summary>
    private void SlideBlink()
    {
        if (count2 != 0 && count2 != BlinkSteps - 1) return;
        var coming = count2 == 0;
        var rest = blinkImg.LocalPosition;
        var aside = rest + new Vector3(0, SlideDistance, 0);
        if (coming)
        {
            blinkImg.LocalPosition = aside;
            blinkImg.SetActive(true);
            Engine.Tweens.MoveTo(blinkImg, blinkImg.Parent!.TransformPoint(rest), TweenOptions.Over(0.5f));
            return;
        }
        blinkImg.SetActive(false);
    }

    /// <summary>How far above its place the reduced-flashing hint slides in from.</summary>
    private const float SlideDistance = 60f;

    /// <summary>
    /// The reel control pressed (true) or released. Its first event starts the wait for the strike;
    /// presses and releases count only once the blink hint has finished.
    /// </summary>
    public void btnSequenceAfterFirstClick(bool pointerDown)
    {
        if (!strike)
        {
            StartSequence(strikeSequence());
            strike = true;
            Device.Vibrate();
            reelSound.Play();
        }
        if (count2 < BlinkSteps) return;
        onPointerDown = pointerDown;
        // Shake times follow the time scale so they last the same in real time.
        var scale = Time.TimeScale;
        if (pointerDown)
        {
            blinkImg.SetActive(false);
            blinkImg.SetActive(true);
            if (Random.Range(0, 3) == 2 && strikeSequenceBool && !moveFishToAnimatePoint)
                Engine.Tweens.ShakePosition(fishingRod, new Vector3(0, 0, 0.05f), TweenOptions.Over(2f * scale));
            if (Random.Range(0, 3) == 2 && strikeSequenceBool && !moveFishToAnimatePoint && CameraShakes)
                Engine.Tweens.ShakePosition(camera, new Vector3(0, 0, 0.1f), TweenOptions.Over(scale / 2.5f));
            if (moveFishToAnimatePoint) return;
            Engine.Tweens.ShakePosition(progressBarParent, new Vector3(7, 0, 0), TweenOptions.Over(scale / 3f));
            Engine.Tweens.Stop(reel);
            Engine.Tweens.RotateBy(reel, new Vector3(0, 0, 3), TweenOptions.Over(20f));
        }
        else
        {
            if (!moveFishToAnimatePoint)
            {
                Engine.Tweens.Stop(reel);
                Engine.Tweens.RotateBy(reel, new Vector3(0, 0, -3), TweenOptions.Over(20f));
            }
            blinkImg.SetActive(true);
            blinkImg.SetActive(false);
        }
    }

    /// <summary>The wait for the strike, then the strike itself: the camera turns to the fish and the fight begins.</summary>
    public IEnumerator strikeSequence()
    {
        Device.Vibrate();
        var bannerRest = LayoutPlace.Of(strikeImg);
        yield return Wait.Seconds(StrikeWait);

        pressImg.SetActive(true);
        var follow = CameraFollow;
        follow.Enabled = true;
        follow.target = activeFish();
        follow.offset = follow.offset with { Y = 0f };
        SetFirstImageColor(reel, Color.White);
        SetFirstImageColor(buttonParent, Color.White);
        CastButtonImage.Color = Color.White;
        if (CameraShakes) Engine.Tweens.ShakePosition(camera, new Vector3(-0.3f, 0, 0), TweenOptions.Over(1.5f));
        Engine.Tweens.MoveTo(strikeImg, strikeImgPos.Position, TweenOptions.Over(1.5f));
        Engine.Tweens.MoveBy(camera, new Vector3(0, 0, -2), TweenOptions.Over(6f));
        progressBarParent.SetActive(true);
        activeFish().GetComponent<fishAI>()!.Enabled = true;
        fishHealthParent.SetActive(true);
        strikeSequenceBool = true;
        cues.Strike();
        for (var i = 0; i < 6; i++) Device.Vibrate();
        if (!reelSound.IsPlaying) reelSound.Play();
        yield return Wait.Seconds(9f);

        Engine.Tweens.MoveTo(strikeImg, bannerRest.Position, TweenOptions.Over(1f));
    }

    /// <summary>Shows the grade of the needle's angle by flying the rating picture in from its marker.</summary>
    private void RateCast()
    {
        if (CastGrade(slider.LocalEulerAngles.Z) is not { } grade) return;
        buttonScoreImg.GetComponent<Image>()!.Sprite = buttonScore[grade];
        cues.CastRated(grade);
        var rest = LayoutPlace.Of(buttonScoreImg);
        buttonScoreImg.Position = buttonScoreImgRef.Position;
        Engine.Tweens.MoveTo(buttonScoreImg, rest.Position, TweenOptions.Over(3f));
    }

    /// <summary>
    /// The rating of a needle angle: 2 the lowest, 1 the middle, 0 the best; null outside every
    /// window. The windows nest, bounds excluded.
    /// </summary>
    internal static int? CastGrade(float zDegrees)
    {
        // Rounded to a thousandth of a degree: the angle comes back from a rotation with float noise,
        // and a needle stopped on a bound must fall outside it.
        var a = MathF.Round(MathX.DeltaAngle(0f, zDegrees), 3);
        if (!(a > -32f && a < 23f)) return null;
        if (!(a > -16f && a < 0f)) return 2;
        if (!(a > -10.6f && a < -6.7f)) return 1;
        return 0;
    }

    /// <summary>The cast button's own image: the nearest one above <see cref="btnImg1"/>.</summary>
    private Image CastButtonImage => btnImg1.Parent!.GetComponentInParent<Image>()!;

    private static void SetFirstImageColor(SceneObject obj, Color color) =>
        obj.GetComponentInChildren<Image>(includeInactive: true)!.Color = color;
}
