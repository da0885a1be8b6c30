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
    private static readonly string[][] tags = [PieceValues.Texts(1), PieceValues.Texts(2), PieceValues.Texts(3), PieceValues.Texts(4)];

    /// <summary>The stage (1 to 4) whose money tags this volume hides.</summary>
    public int stage;

    /// <summary>The money tags of <paramref name="stage"/>; none for any other stage.</summary>
    public static IReadOnlyList<string> TagsOf(int stage) => stage is >= 1 and <= 4 ? tags[stage - 1] : Array.Empty<string>();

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
