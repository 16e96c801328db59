using Raylib_cs;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// A fragment shader that writes the vertex colour and nothing else, for untextured triangles. raylib's own
/// shader samples its white texture for every pixel; on a software rasteriser that sample is a large part of the
/// cost of filling the ground and the level's art, and multiplying by white changes nothing.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _shader;
    private bool _loaded;
    private bool _ready;

    /// <summary>
    /// Later batched vertices use this shader (raylib draws what came before with the previous one); false when
    /// it could not be made, and the caller's triangles keep raylib's shader. Made on first use, once GL is up.
    /// </summary>
    public bool Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = LoadShaderFromMemory(null, Fragment);
            _ready = IsShaderValid(_shader);
            if (!_ready) Log.Warn("The flat-colour shader did not compile; shapes are drawn with raylib's own.");
        }
        if (_ready) BeginShaderMode(_shader);
        return _ready;
    }

    public static void End() => EndShaderMode();

    public void Dispose()
    {
        if (_ready) UnloadShader(_shader);
        _ready = false;
    }
}
