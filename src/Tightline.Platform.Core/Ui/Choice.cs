using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// One of a few values, shown in words between two arrows: a click on its left third turns back,
/// anywhere else on, and so does Enter while it has the focus; left and right turn it too, round
/// and round. It needs a <see cref="Button"/> on its object. <see cref="Changed"/> hears every turn
/// the player makes.
/// </summary>
public sealed class Choice : Component, IAdjustable
{
    private string[] _labels = [];
    private int _index;

    /// <summary>The values in words, in the order they turn.</summary>
    public string[] Labels
    {
        get => _labels;
        set
        {
            _labels = value;
            Show();
        }
    }

    public Text? Label { get; set; }

    /// <summary>The player turned it; it carries the new index.</summary>
    public event Action<int>? Changed;

    /// <summary>The value shown; setting it from code tells nobody.</summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = _labels.Length == 0 ? 0 : Math.Clamp(value, 0, _labels.Length - 1);
            Show();
        }
    }

    public bool Adjust(int steps)
    {
        var n = _labels.Length;
        if (n < 2 || steps == 0) return false;
        _index = ((_index + steps) % n + n) % n;
        Show();
        Changed?.Invoke(_index);
        return true;
    }

    protected internal override void OnStart()
    {
        if (GetComponent<Button>() is { } button) button.Clicked += Clicked;
        Show();
    }

    private void Clicked()
    {
        var back = false;
        if (Input.PointerReleased && GetComponent<LayoutRect>() is { } rect && rect.ContainsScreenPoint(Input.PointerPosition))
        {
            var r = rect.ScreenRect;
            back = Input.PointerPosition.X < r.Min.X + r.Size.X / 3;
        }
        Adjust(back ? -1 : 1);
    }

    private void Show()
    {
        if (Label is not null) Label.Content = _labels.Length == 0 ? "" : _labels[_index];
    }
}
