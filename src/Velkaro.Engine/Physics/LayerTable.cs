namespace Velkaro.Engine.Physics;

/// <summary>
/// One world's named layers (0..31) and the collision matrix between them. A layer named "IgnoreCollider"
/// collides with nothing.
/// </summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int IgnoreCollider = 8;

    private readonly string?[] _names = new string?[32];
    private readonly uint[] _matrix = new uint[32];

    public LayerTable()
    {
        _names[0] = "Default"; _names[1] = "TransparentFX"; _names[2] = "Ignore Raycast"; _names[4] = "Water"; _names[5] = "UI";
        _names[IgnoreCollider] = "IgnoreCollider";
        for (var i = 0; i < 32; i++) _matrix[i] = uint.MaxValue;
        for (var i = 0; i < 32; i++) SetCollision(IgnoreCollider, i, false);
    }

    public void Define(int layer, string name) => _names[layer] = name;

    /// <summary>The layer of a name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => _names[layer] ?? "";

    public void SetCollision(int a, int b, bool collide)
    {
        if (collide) { _matrix[a] |= 1u << b; _matrix[b] |= 1u << a; }
        else { _matrix[a] &= ~(1u << b); _matrix[b] &= ~(1u << a); }
        Changed?.Invoke();
    }

    public bool Collide(int a, int b) => (_matrix[a] & (1u << b)) != 0;

    /// <summary>The layers a layer collides with, as a bit mask.</summary>
    public uint CollisionMask(int layer) => _matrix[layer];

    /// <summary>Raised when the matrix changes, so the physics world can refresh its filters.</summary>
    internal event Action? Changed;
}
