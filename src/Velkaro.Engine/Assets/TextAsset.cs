
namespace Velkaro.Engine.Assets;

/// <summary>A text or binary file loaded from the assets.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
    public override string ToString() => Name;
}
