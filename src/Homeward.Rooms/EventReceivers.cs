namespace Homeward.Rooms;

/// <summary>Who gets a raised event.</summary>
public enum EventReceivers
{
    /// <summary>Every other member; the sender does not get it back.</summary>
    Others,

    /// <summary>Every member, the sender included, all in the room's one order.</summary>
    All,
}
