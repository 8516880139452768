namespace Tightline.Platform.Tweens;

/// <summary>What a tween drives and in which manner; two tweens of one kind on one object conflict.</summary>
internal enum TweenKind
{
    MoveTo,
    MoveBy,
    RotateTo,
    RotateBy,
    ScaleTo,
    ScaleBy,
    PunchScale,
    ShakePosition,
}
