namespace Mintage.Game.Core;

/// <summary>
/// The children that components find by their place under a parent. The builders make the
/// children in this order and the components read them by these numbers; one test checks that
/// every built part has the named child at each place.
/// </summary>
public static class ChildSlots
{
    /// <summary>A trolley: its body, its load, then two trails each of the plain, fire and hoverboard looks.</summary>
    public static class Trolley
    {
        public const int Body = 0;
        public const int Load = 1;
        public const int PlainTrailLeft = 2;
        public const int PlainTrailRight = 3;
        public const int FireTrailLeft = 4;
        public const int FireTrailRight = 5;
        public const int HoverTrailLeft = 6;
        public const int HoverTrailRight = 7;
    }

    /// <summary>A money cargo: the painted sheet, the stamped sheet, the cut bills.</summary>
    public static class Cargo
    {
        public const int Painted = 0;
        public const int Stamped = 1;
        public const int Bills = 2;
    }

    /// <summary>A print machine's money cutter: the blade first, the rotator fourth (the guard and the spare blade between).</summary>
    public static class MoneyCutter
    {
        public const int Blade = 0;
        public const int Guard = 1;
        public const int Spare = 2;
        public const int Rotator = 3;
    }

    /// <summary>A coin line's pooled good (an ore, a small ore, a rock): its look first.</summary>
    public static class LineGood
    {
        public const int Look = 0;
    }

    /// <summary>A bucket: the places of its small ore, then its body.</summary>
    public static class Bucket
    {
        public const int Slots = 0;
        public const int Body = 1;
    }

    /// <summary>A helper worker: its model's holder, then the storage it carries.</summary>
    public static class Worker
    {
        public const int Model = 0;
        public const int Storage = 1;
    }

    /// <summary>An exchange customer: the posed model, then the inner parts.</summary>
    public static class Customer
    {
        public const int Model = 0;
        public const int Inner = 1;
    }

    /// <summary>A GPU: its printed parts, its fans, and the sparks of its burn.</summary>
    public static class Gpu
    {
        public const int Parts = 0;
        public const int Fans = 1;
        public const int Sparks = 2;
    }
}
