namespace Homeward.Rooms.Tests;

/// <summary>Test classes that share one in-process server; each test uses its own app version, so rooms never meet.</summary>
[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
