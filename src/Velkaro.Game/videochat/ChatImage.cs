using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The opponent panel of the race screen (the raw image "Canvas/Chat"): invisible until the race knows who the
/// opponent is, then their rider's picture and "Talk to " + their name. Once camera frames arrive, the networked
/// bike puts each decoded frame into the same raw image.
/// </summary>
public sealed class ChatImage : Component
{
    private Texture?[]? _characters;

    /// <summary>
    /// One picture per opponent bike number: the ones given, else <see cref="GeneratedCount"/> generated portraits,
    /// painted when first asked for (only an online race names an opponent, so most races never paint them).
    /// </summary>
    public Texture?[] Characters
    {
        get => _characters ??= GeneratedCount > 0 ? GeneratedCharacters(GeneratedCount) : [];
        set => _characters = value;
    }

    /// <summary>How many generated portraits stand in when no pictures were given.</summary>
    public int GeneratedCount;

    private RawImage? _image;
    private Text? _label;
    private bool _shown;

    /// <summary>The opponent's picture is up (their rider, or their camera since): not to be hidden again.</summary>
    public bool Shown => _shown;

    public RawImage? Image => _image ??= GetComponent<RawImage>();

    /// <summary>The text of the first child.</summary>
    public Text? Label => _label ??= Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    protected override void Start()
    {
        // The race names the opponent as it is set up, before this panel's start: that picture stays.
        if (_shown) return;
        if (Image is { } image) image.Color = Color.Clear;
        if (Label is { } label) label.Value = "";
    }

    /// <summary>
    /// The opponent's own rider as the picture (painted from the rider on their bike), else the picture for
    /// their bike number; it stays until their camera's frames arrive, and for good where they have no camera.
    /// </summary>
    public void ShowOpponent(int rider, int bike, string name)
    {
        SetPlayer(bike, name);
        if (Image is not { } image || Characters.Length == 0 || rider < 1 || rider > BikeTemplates.Riders) return;
        try { image.Texture = OnPlate(MenuPortraits.Rider(rider, Math.Clamp(bike, 1, BikeTemplates.Bikes)).Texture); }
        catch (InvalidOperationException e) { Log.Warn("No rider portrait for the opponent: " + e.Message); }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Texture, Texture> Plated = new();

    /// <summary>
    /// The portrait on a plate of its own: a bare rider in the corner of the race would pass for one more bike
    /// on the track.
    /// </summary>
    public static Texture OnPlate(Texture portrait) => Plated.GetOrAdd(portrait, p =>
    {
        var t = new Texture(p.Width, p.Height, p.Name + "Plate");
        var (pr, pg, pb, _) = Color.FromHex("#2B3445").ToBytes();
        var src = p.Pixels;
        var dst = t.Pixels;
        for (var i = 0; i < dst.Length; i += 4)
        {
            var a = src[i + 3];
            dst[i] = (byte)((src[i] * a + pr * (255 - a)) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + pg * (255 - a)) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + pb * (255 - a)) / 255);
            dst[i + 3] = 255;
        }
        t.MarkChanged();
        return t;
    });

    public void SetPlayer(int idx, string name)
    {
        _shown = true;
        if (Image is { } image)
        {
            if (idx >= 0 && idx < Characters.Length) image.Texture = Characters[idx];
            else Log.Warn($"No opponent picture for bike {idx} (there are {Characters.Length}).");
            image.Color = Color.White;
        }
        if (Label is { } label) label.Value = "Talk to " + name;
    }

    /// <summary>Plain generated rider portraits (a helmet on a coloured ground), one per bike number.</summary>
    public static Texture[] GeneratedCharacters(int count = 4, int size = 64)
    {
        var grounds = new[] { Color.FromHex("#2E86DE"), Color.FromHex("#E15F41"), Color.FromHex("#3DC1D3"), Color.FromHex("#F5CD79") };
        var helmets = new[] { Color.FromHex("#F5F6FA"), Color.FromHex("#222F3E"), Color.FromHex("#EE5253"), Color.FromHex("#10AC84") };
        var visor = Color.FromHex("#1B1B2F").ToBytes();
        var result = new Texture[count];
        for (var n = 0; n < count; n++)
        {
            var t = new Texture(size, size, $"Rider{n}");
            var helmet = helmets[n % helmets.Length].ToBytes();
            var ground = grounds[n % grounds.Length].ToBytes();
            var px = t.Pixels;
            var c = size / 2f;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c * 1.1f;
                var inHelmet = dx * dx + dy * dy < c * c * 0.45f;
                var inVisor = inHelmet && y > c * 0.95f && y < c * 1.3f && dx > -c * 0.2f;
                var (r, g, b, a) = inVisor ? visor : inHelmet ? helmet : ground;
                var i = (y * size + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
            t.MarkChanged();
            result[n] = t;
        }
        return result;
    }
}
