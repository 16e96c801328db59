namespace Velkaro.Engine;

/// <summary>
/// Named layers (0..31) and the collision matrix between them. A layer named "IgnoreCollider" collides with
/// nothing. Ray casts skip "Ignore Raycast" unless asked for it.
/// </summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];
    private static readonly uint[] Matrix = new uint[32];

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int IgnoreCollider = 8;

    static Layers() => ResetAll();

    internal static void ResetAll()
    {
        Array.Clear(Names);
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
        Names[IgnoreCollider] = "IgnoreCollider";
        for (var i = 0; i < 32; i++) Matrix[i] = uint.MaxValue;
        for (var i = 0; i < 32; i++) SetCollision(IgnoreCollider, i, false);
    }

    public static void Define(int layer, string name) => Names[layer] = name;

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => Names[layer] ?? "";

    /// <summary>A mask with the bits of the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        var m = 0;
        foreach (var n in names) { var l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static int DefaultRaycastMask => ~(1 << IgnoreRaycast);

    public static void SetCollision(int a, int b, bool collide)
    {
        if (collide) { Matrix[a] |= 1u << b; Matrix[b] |= 1u << a; }
        else { Matrix[a] &= ~(1u << b); Matrix[b] &= ~(1u << a); }
        Changed?.Invoke();
    }

    public static bool Collide(int a, int b) => (Matrix[a] & (1u << b)) != 0;

    /// <summary>The layers a layer collides with, as a bit mask.</summary>
    public static uint CollisionMask(int layer) => Matrix[layer];

    /// <summary>Raised when the matrix changes, so the physics world can refresh its filters.</summary>
    internal static event Action? Changed;
}
