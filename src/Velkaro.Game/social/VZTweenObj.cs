using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Social;

/// <summary>
/// A hub widget that waits hidden at an offset and slides into place (and, with <see cref="repeat"/>, back and
/// forth). A widget on a canvas moves by its anchored position, which stays right when the screen changes size.
/// </summary>
public sealed class VZTweenObj : Component
{
    public Vector3 FirstPos, SecondPos, DeltaPos;
    public float DealyTime;
    public float speed = 0.5f;
    public bool repeat;

    private Image? _image;
    private RectTransform? _rect;
    private Routine? _move;

    private bool _placed;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _rect = GetComponent<RectTransform>();
        if (_image is not null) _image.Enabled = false;
        StartRoutine(TakePlace());
    }

    // A canvas sizes itself to the screen on its first layout pass, which comes after the first starts; the
    // widget's place is read once that pass has set it.
    private IEnumerator TakePlace()
    {
        if (_rect is not null) yield return null;
        FirstPos = Position;
        Position = FirstPos + DeltaPos;
        SecondPos = Position;
        _placed = true;
    }

    private Vector3 Position
    {
        get => _rect is { } r ? new Vector3(r.AnchoredPosition, 0) : Transform.LocalPosition;
        set
        {
            if (_rect is { } r) r.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    public void ShowImage() => StartRoutine(Show(DealyTime));

    public void DisappearImage() => StartRoutine(Disappear(DealyTime));

    public IEnumerator Show(float dt) => Move(dt, toOffset: false);

    public IEnumerator Disappear(float dt) => Move(dt, toOffset: true);

    private IEnumerator Move(float dt, bool toOffset)
    {
        while (!_placed) yield return null;
        yield return Wait.Seconds(dt);
        Glide(toOffset ? SecondPos : FirstPos);
        if (_image is not null) _image.Enabled = true;
        if (!repeat) yield break;
        yield return Wait.Seconds(dt);
        Glide(FirstPos + DeltaPos);
        StartRoutine(Show(speed));
    }

    private void Glide(Vector3 to)
    {
        StopRoutine(_move);
        _move = StartRoutine(GlideTo(to));
    }

    private IEnumerator GlideTo(Vector3 to)
    {
        var from = Position;
        for (float t = 0; t < speed; t += Time.DeltaTime)
        {
            var k = 1 - (1 - t / speed) * (1 - t / speed);
            Position = Vector3.Lerp(from, to, k);
            yield return null;
        }
        Position = to;
    }
}
