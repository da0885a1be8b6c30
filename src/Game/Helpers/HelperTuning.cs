namespace Mintage.Game.Helpers;

/// <summary>How one kind of helper worker walks, starts and introduces itself.</summary>
public sealed record HelperKindTuning(
    string Text,           // the line on the worker's hire card
    float InitialSpeed,    // walking speed at speed level 0, in units per second
    float SpeedPerLevel,   // walking speed added by each speed level, in units per second
    float ExtraDelay);     // seconds beyond the common 0.1 s before a switched-on worker starts

/// <summary>How the trolley couriers of one stage choose their trolleys.</summary>
public sealed record CourierTuning(
    int Threshold,         // pieces a trolley must hold more than before a courier takes it
    int ExchangeValue,     // the rank of the exchange machine's pay-out trolley among the machines' values
    float IdleYaw,         // degrees the idle courier turns to at its base
    float SpeedDivider);   // the stage's couriers walk at the frame speed divided by this until their first level
