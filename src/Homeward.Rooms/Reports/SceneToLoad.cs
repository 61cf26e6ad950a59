namespace Homeward.Rooms.Reports;

/// <summary>The master loaded this scene: load it too.</summary>
public sealed record SceneToLoad(int Scene) : RoomReport;
