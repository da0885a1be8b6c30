using Mintage.Engine.Core;
using Mintage.Engine.Physics;

namespace Mintage.Game.Core;

/// <summary>
/// A hiding volume inside a vault pile: every money piece of its stage that enters it is
/// switched off, which also takes it out of drawing and of trigger work. Pieces switched on
/// inside it enter again and go off again.
/// </summary>
public sealed class MoneyDisabler : Component
{
    private static readonly string[] stage1 = { "1", "5", "10", "20", "50", "100" };
    private static readonly string[] stage2 = { "2000", "5000", "10000" };
    private static readonly string[] stage3 = { "20000", "50000", "100000", "200000" };
    private static readonly string[] stage4 = { "400000", "600000", "800000", "1000000", "1500000", "2000000" };

    /// <summary>The stage (1 to 4) whose money tags this volume hides.</summary>
    public int stage;

    /// <summary>The money tags of <paramref name="stage"/>; none for any other stage.</summary>
    public static IReadOnlyList<string> TagsOf(int stage) => stage switch
    {
        1 => stage1,
        2 => stage2,
        3 => stage3,
        4 => stage4,
        _ => Array.Empty<string>(),
    };

    /// <summary>Whether this volume hides an object tagged <paramref name="tag"/>.</summary>
    public bool Hides(string tag)
    {
        var tags = TagsOf(stage);
        for (int i = 0; i < tags.Count; i++)
            if (tags[i] == tag) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Hides(other.Tag)) other.Obj.SetActive(false);
    }
}
