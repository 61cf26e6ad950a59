namespace Homeward.Game.Records;

/// <summary>Who plays a colour, as a record keeps it.</summary>
public enum SeatKind
{
    Person,
    Computer,
    /// <summary>Online: a member on another device.</summary>
    Remote,
}
