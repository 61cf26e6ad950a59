namespace Homeward.Game.Tests.Online;

/// <summary>The tests against the real room server share one and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class OnlineCollection : ICollectionFixture<RoomServer>
{
    public const string Name = "online";
}
