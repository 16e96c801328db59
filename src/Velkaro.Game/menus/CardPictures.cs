using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Menus;

/// <summary>
/// Fills the pictures of a screen's cards one a frame, so a screen whose pictures are painted on first use
/// opens at once and its cards fill in over the next few frames instead of holding the screen back.
/// </summary>
public sealed class CardPictures : Component
{
    private readonly Queue<(Image Image, Func<Sprite> Paint)> _pending = new();

    /// <summary>Hides the image (a picture-less image is a plain box) until its picture is painted.</summary>
    public void Add(Image image, Func<Sprite> paint)
    {
        image.Enabled = false;
        _pending.Enqueue((image, paint));
    }

    /// <summary>Paints everything still waiting (for screens that need every picture now).</summary>
    public void FillAll()
    {
        while (_pending.Count > 0) Fill();
    }

    protected override void Update()
    {
        if (_pending.Count > 0) Fill();
    }

    private void Fill()
    {
        var (image, paint) = _pending.Dequeue();
        if (image.GameObject.IsDestroyed) return;
        image.Sprite = paint();
        image.Enabled = true;
    }
}
