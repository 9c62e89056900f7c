/*
 * Keeps two-player rooms in process memory and answers each request with an outcome and, where it
 * applies, a snapshot of the room. Three indexes share the same Room objects: by connection, by
 * name for named rooms that have not started, and a queue of random rooms without a guest. A
 * request takes the one lock, makes its checks before it changes anything, then updates the
 * indexes together. Close and RemoveGuest take those entries out again and rely on their caller to
 * hold the lock.
 */
namespace Tarvoline.ScoreService.Rooms;

/// <summary>The rooms of one service instance, in its memory, behind one lock (a room request is a
/// few dictionary steps: nothing waits inside the lock).</summary>
public sealed class MemoryRoomStore : IRoomStore
{
    private sealed class Room
    {
        public required string Id;
        public required string Name;
        public bool Random, Started;
        public required RoomMember Host;
        public RoomMember? Guest;
        public long Order;
        /// <summary>
        /// Copies the current values into an immutable record, so a result already handed out does
        /// not change when Guest or Started is set later.
        /// </summary>
        public RoomSnapshot Snapshot() => new(Id, Name, Random, Started, Host, Guest);
    }

    private readonly object _gate = new();
    /// <summary>
    /// Holds hosts and guests alike. Create and both joins refuse a connection found here, which
    /// keeps a player in one room at a time.
    /// </summary>
    private readonly Dictionary<string, Room> _byConnection = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by RoomNames.Key, not by the name as shown. Random rooms are not entered, and a named
    /// room leaves when it starts or closes.
    /// </summary>
    private readonly Dictionary<string, Room> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// The front is matched next. Rooms here have a host and no guest.
    /// </summary>
    private readonly LinkedList<Room> _waiting = new();
    private long _order;

    public Task<(RoomOutcome, RoomSnapshot?)> CreateAsync(RoomMember host, string roomName)
    {
        lock (_gate)
        {
            if (_byConnection.ContainsKey(host.Connection)) return Done(RoomOutcome.AlreadyInRoom, null);
            var key = RoomNames.Key(roomName);
            if (_byName.ContainsKey(key)) return Done(RoomOutcome.NameTaken, null);
            var room = new Room { Id = NewId(), Name = roomName, Host = host, Order = ++_order };
            _byName[key] = room;
            _byConnection[host.Connection] = room;
            return Done(RoomOutcome.Created, room.Snapshot());
        }
    }

    public Task<(RoomOutcome, RoomSnapshot?)> JoinRandomAsync(RoomMember player)
    {
        lock (_gate)
        {
            if (_byConnection.ContainsKey(player.Connection)) return Done(RoomOutcome.AlreadyInRoom, null);
            var first = _waiting.First;
            if (first != null)
            {
                // Taking the room off the queue and setting its guest under one lock keeps a third
                // player from being matched to it. The check above has already ruled out that the
                // player is the waiting host.
                _waiting.RemoveFirst();
                var room = first.Value;
                room.Guest = player;
                _byConnection[player.Connection] = room;
                return Done(RoomOutcome.Joined, room.Snapshot());
            }
            // Name is required in the initializer, so it holds a placeholder until the id can
            // supply the real one: an id beginning 3f9a1c gives Random-3f9a1c.
            var made = new Room { Id = NewId(), Name = "Random", Random = true, Host = player, Order = ++_order };
            made.Name = "Random-" + made.Id[..6];
            _waiting.AddLast(made);
            _byConnection[player.Connection] = made;
            return Done(RoomOutcome.Created, made.Snapshot());
        }
    }

    public Task<(RoomOutcome, RoomSnapshot?)> JoinNamedAsync(RoomMember player, string roomName)
    {
        lock (_gate)
        {
            if (_byConnection.ContainsKey(player.Connection)) return Done(RoomOutcome.AlreadyInRoom, null);
            if (!_byName.TryGetValue(RoomNames.Key(roomName), out var room)) return Done(RoomOutcome.NoSuchRoom, null);
            // A full room keeps its name until it starts, so a late player hears RoomFull rather
            // than NoSuchRoom.
            if (room.Guest != null || room.Started) return Done(RoomOutcome.RoomFull, null);
            room.Guest = player;
            _byConnection[player.Connection] = room;
            return Done(RoomOutcome.Joined, room.Snapshot());
        }
    }

    public Task<RoomSnapshot?> RoomOfAsync(string connection)
    {
        lock (_gate)
            return Task.FromResult(_byConnection.TryGetValue(connection, out var r) ? r.Snapshot() : null);
    }

    public Task<LeaveResult> LeaveAsync(string connection)
    {
        lock (_gate)
        {
            if (!_byConnection.TryGetValue(connection, out var room)) return Task.FromResult(new LeaveResult(null, false));
            // Taken before the change, because the caller needs the guest's connection and name,
            // which RemoveGuest clears.
            var before = room.Snapshot();
            // A started race ends for both whoever leaves. Before the start only the host's
            // leaving closes the room; a guest just frees the second place.
            if (room.Started || room.Host.Connection == connection)
            {
                Close(room);
                return Task.FromResult(new LeaveResult(before, true));
            }
            RemoveGuest(room);
            return Task.FromResult(new LeaveResult(before, false));
        }
    }

    public Task<(RoomOutcome, RoomSnapshot?)> KickAsync(string hostConnection, string guestName)
    {
        lock (_gate)
        {
            if (!_byConnection.TryGetValue(hostConnection, out var room)) return Done(RoomOutcome.NotInRoom, null);
            if (room.Host.Connection != hostConnection) return Done(RoomOutcome.NotHost, null);
            if (room.Guest == null || room.Guest.Name != guestName) return Done(RoomOutcome.NoSuchPlayer, null);
            if (room.Started) return Done(RoomOutcome.AlreadyStarted, null);
            var before = room.Snapshot();
            RemoveGuest(room);
            return Done(RoomOutcome.Kicked, before);
        }
    }

    public Task<(RoomOutcome, RoomSnapshot?)> StartAsync(string connection)
    {
        lock (_gate)
        {
            if (!_byConnection.TryGetValue(connection, out var room)) return Done(RoomOutcome.NotInRoom, null);
            // In a random room either player may start; in a named room only the host.
            if (room.Host.Connection != connection && !room.Random) return Done(RoomOutcome.NotHost, null);
            if (room.Guest == null) return Done(RoomOutcome.NotFull, null);
            if (room.Started) return Done(RoomOutcome.AlreadyStarted, room.Snapshot());
            room.Started = true;
            _byName.Remove(RoomNames.Key(room.Name));
            return Done(RoomOutcome.Started, room.Snapshot());
        }
    }

    public Task<IReadOnlyList<RoomListing>> ListOpenAsync(int max)
    {
        lock (_gate)
        {
            var list = new List<RoomListing>();
            foreach (var r in _byName.Values)
                if (!r.Random && !r.Started && r.Guest == null) list.Add(new RoomListing(r.Name, r.Host.Name));
            // A dictionary promises no order, so the rooms are sorted by creation number, oldest
            // first. The lookups succeed because the listed names came from _byName under this
            // same lock. Cutting to max comes after the sort, so the newest rooms are the ones
            // left out.
            list.Sort((a, b) => _byName[RoomNames.Key(a.Name)].Order.CompareTo(_byName[RoomNames.Key(b.Name)].Order));
            if (list.Count > max) list.RemoveRange(max, list.Count - max);
            return Task.FromResult<IReadOnlyList<RoomListing>>(list);
        }
    }

    public Task HeartbeatAsync(string instance) => Task.CompletedTask;

    /// <summary>
    /// These rooms end with the process that holds their connections, so no other instance can
    /// leave players behind here.
    /// </summary>
    public Task<IReadOnlyList<string>> OrphanedConnectionsAsync(string instance) => Task.FromResult<IReadOnlyList<string>>(Array.Empty<string>());

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    // ---- inside the lock ----

    private void Close(Room room)
    {
        _byConnection.Remove(room.Host.Connection);
        if (room.Guest != null) _byConnection.Remove(room.Guest.Connection);
        // The name may belong to another room by now: a named room gives it up at its start, and a
        // new one may have taken it. Only an entry that points to this very room is removed.
        if (_byName.TryGetValue(RoomNames.Key(room.Name), out var named) && ReferenceEquals(named, room)) _byName.Remove(RoomNames.Key(room.Name));
        _waiting.Remove(room);
    }

    private void RemoveGuest(Room room)
    {
        if (room.Guest == null) return;
        // The connection must go before Guest is cleared, since it is read from there. Without
        // this the player would get AlreadyInRoom on the next join.
        _byConnection.Remove(room.Guest.Connection);
        room.Guest = null;
        // A random room waits again, at the front: its host has waited longest.
        if (room.Random && !_waiting.Contains(room)) _waiting.AddFirst(room);
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static Task<(RoomOutcome, RoomSnapshot?)> Done(RoomOutcome o, RoomSnapshot? r) => Task.FromResult((o, r));
}
