using Homeward.Rooms.Values;

namespace Homeward.Rooms.Reports;

/// <summary>Room properties changed: the changed entries, null for a removed key.</summary>
public sealed record PropertiesChanged(string ChangedBy, IReadOnlyDictionary<string, RoomValue?> Changed) : RoomReport;
