using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>A stage-3 gem machine: presses raw gem pieces into gems of one kind.</summary>
public class GemMachine : Component
{
    /// <summary>The restart hook: "trolley" after the trolley at its pickup was taken.</summary>
    public virtual void CheckCanWork(string checkType) { }
}
