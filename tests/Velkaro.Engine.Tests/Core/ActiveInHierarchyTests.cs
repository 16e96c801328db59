/*
 * Checks that the remembered ActiveInHierarchy answer follows changes to an object and its
 * ancestors. The theory builds a top, mid and leaf chain plus an inactive object, reads the leaf's
 * answer once so that a value is held, applies the change named by the row and compares. The names
 * in Changes must match the case labels exactly: an unmatched name changes nothing, and a row
 * expecting true would still pass.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;

namespace Velkaro.Engine.Tests;

/// <summary>An object's answer to "active in the hierarchy" is kept between changes; every kind of change must show.</summary>
public sealed class ActiveInHierarchyTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "grandparent off", false },
        { "grandparent off and on", true },
        { "moved under an inactive object", false },
        { "moved out from under the inactive grandparent", true },
        { "destroyed", false },
        { "itself off", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeToTheChainShowsAtOnce(string change, bool active)
    {
        using var host = new HeadlessHost();
        var top = new GameObject("top");
        var mid = new GameObject("mid", top.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var off = new GameObject("off");
        off.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy); // the answer is kept from here on
        switch (change)
        {
            case "grandparent off": top.SetActive(false); break;
            // The read in between makes the leaf hold false, so the final true shows that the
            // second change was noticed too.
            case "grandparent off and on": top.SetActive(false); Assert.False(leaf.ActiveInHierarchy); top.SetActive(true); break;
            case "moved under an inactive object": mid.Transform.SetParent(off.Transform); break;
            case "moved out from under the inactive grandparent":
                top.SetActive(false);
                Assert.False(leaf.ActiveInHierarchy);
                leaf.Transform.SetParent(null);
                break;
            // Destroy acts at the end of a frame, so a frame has to run before the answer turns
            // false.
            case "destroyed": GameObject.Destroy(leaf); host.RunFrame(); break;
            case "itself off": leaf.SetActive(false); break;
        }
        Assert.Equal(active, leaf.ActiveInHierarchy);
    }
}
