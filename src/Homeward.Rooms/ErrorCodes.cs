namespace Homeward.Rooms;

/// <summary>Failure codes of room operations. The first two are fixed by the game; the rest are ours.</summary>
public static class ErrorCodes
{
    /// <summary>No room has that name.</summary>
    public const int NoRoomByThatName = 32758;

    /// <summary>A room of that name exists.</summary>
    public const int NameExists = 32766;

    public const int RoomFull = 32765;
    public const int RoomClosed = 32764;
    public const int NotMaster = 32763;
    public const int InvalidArgument = 32762;
    public const int LimitExceeded = 32761;
    public const int NoRandomMatch = 32760;
    public const int InvalidState = 32759;

    /// <summary>The seat to resume is gone (its time ran out), or the token is not this member's.</summary>
    public const int ResumeRefused = 32757;
}
