/*
 * Times the camera-frame codec on one 8x8 picture and sets its LZF part against direct native
 * calls. Setup prepares the picture, its JPEG bytes and the raw output arrays once, so the LZF
 * cases start from identical bytes and no JPEG work falls inside their timing. Each benchmark
 * returns its result, which keeps the runtime from dropping the work as unused.
 */
using BenchmarkDotNet.Attributes;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Hosting;
using Velkaro.Game.VideoChat;

namespace Velkaro.Bench;

/// <summary>
/// One camera frame as the race sends it: an 8x8 picture through the whole codec (JPEG, LZF, Base64 and back),
/// and the LZF part alone, through our wrapper and through bare liblzf calls on the same JPEG bytes.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBench
{
    private DataProcessing _codec = null!;
    private Texture _picture = null!;
    private byte[] _jpeg = null!;
    private byte[] _packed = null!;
    private byte[] _rawOut = null!;
    private byte[] _rawBack = null!;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _codec = new GameObject("Codec").AddComponent<DataProcessing>();
        _host.RunFrame();
        _picture = new Texture(8, 8);
        TestPatternCamera.Draw(_picture, 1.0);
        _jpeg = ImageCodec.EncodeJpeg(_picture, 75);
        _packed = Lzf.Compress(_jpeg);
        _rawOut = new byte[_jpeg.Length * 2];
        _rawBack = new byte[_packed.Length * 2];
    }

    [Benchmark(Description = "codec round trip 8x8 (TextureToString + StringToTexture)")]
    public Texture? CodecRoundTrip() => _codec.StringToTexture(_codec.TextureToString(_picture));

    /// <summary>
    /// Both start null and go in by ref, so an array the wrapper stores here is carried into the
    /// next call.
    /// </summary>
    private byte[]? _packBuffer;
    private byte[]? _backBuffer;

    [Benchmark(Description = "Lzf wrapper compress + decompress (reused buffers, as the codec calls it)")]
    public int LzfWrapper() => Lzf.Decompress(Lzf.Compress(_jpeg, ref _packBuffer), ref _backBuffer).Length;

    [Benchmark(Description = "Lzf wrapper compress + decompress (new arrays)")]
    public int LzfWrapperArrays() => Lzf.Decompress(Lzf.Compress(_jpeg)).Length;

    [Benchmark(Baseline = true, Description = "raw liblzf compress + decompress")]
    public unsafe int RawLiblzf()
    {
        // The arrays are pinned so the garbage collector cannot move them while native code holds
        // their addresses.
        fixed (byte* src = _jpeg)
        fixed (byte* packed = _rawOut)
        fixed (byte* back = _rawBack)
        {
            // The return value is the packed length, which tells the decompressor where the data
            // ends inside the larger array.
            var n = LzfNative.Compress(src, (uint)_jpeg.Length, packed, (uint)_rawOut.Length);
            return (int)LzfNative.Decompress(packed, n, back, (uint)_rawBack.Length);
        }
    }
}
