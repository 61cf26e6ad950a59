namespace Homeward.Game.Tests.Online;

/// <summary>Online tests share one server and run one after another, so random matchmaking only
/// ever finds the rooms of the test that asks.</summary>
[CollectionDefinition(Name)]
public sealed class OnlineCollection : ICollectionFixture<RoomServer>
{
    public const string Name = "online";
}
