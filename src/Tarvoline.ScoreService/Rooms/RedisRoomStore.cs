/*
 * Keeps the same two-player rooms in Redis, so players on different service instances can meet. A
 * public method passes its arguments to Run, which evaluates a Lua script; the script checks,
 * changes the keys and replies with an outcome word, followed by the room's fields when there is a
 * room to show. Parse, ParseRaw and Room turn that reply into an outcome and a snapshot. Instances
 * renew a mark through HeartbeatAsync, and OrphanedConnectionsAsync lists players whose instance's
 * mark has run out. An object is made only through ConnectAsync, which checks the connection
 * first.
 */
using StackExchange.Redis;

namespace Tarvoline.ScoreService.Rooms;

/// <summary>
/// The rooms in Redis, shared by every service instance that uses the same server. Each request is
/// one Lua script, so Redis runs it whole before any other: two instances matching two players at
/// the same moment cannot both take the one waiting room. The keys (all under one prefix):
/// <c>room:ID</c> a hash of the room; <c>conn:CONNECTION</c> the room a connection is in;
/// <c>name:NAME</c> the room of a name (named rooms until their race starts); <c>waiting</c> random
/// rooms waiting for a second player, oldest first; <c>open</c> named rooms with one player, by age;
/// <c>all</c> every room; <c>inst:INSTANCE</c> a mark each instance renews while it runs.
/// </summary>
public sealed class RedisRoomStore : IRoomStore
{
    /// <summary>How long an instance's mark lives; it is renewed every few seconds.</summary>
    public static readonly TimeSpan InstanceMarkLife = TimeSpan.FromSeconds(10);

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    /// <summary>
    /// Goes to each script as ARGV[1], and is put before the keys that the C# methods read or write
    /// directly.
    /// </summary>
    private readonly string _prefix;

    private RedisRoomStore(ConnectionMultiplexer redis, string prefix)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _prefix = prefix;
    }

    /// <summary>Connects to Redis (a StackExchange.Redis configuration string such as "127.0.0.1:6379").</summary>
    public static async Task<RedisRoomStore> ConnectAsync(string configuration, string prefix = "tarvoline:rooms:")
    {
        var options = ConfigurationOptions.Parse(configuration);
        // With this off, ConnectAsync returns a multiplexer even when no server answered and goes
        // on trying in the background. That is why IsConnected is tested below: an unreachable
        // server fails at startup, while a connection lost later can come back by itself.
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = 5000;
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        if (!redis.IsConnected)
        {
            // The multiplexer would otherwise keep retrying with nobody left to dispose it.
            await redis.DisposeAsync();
            throw new InvalidOperationException("cannot reach Redis at " + configuration);
        }
        return new RedisRoomStore(redis, prefix);
    }

    // The room hash's fields: id, name, key (the name's key, named rooms), random, started, order,
    // hc/hn/hi (host connection, name, instance), gc/gn/gi (guest).

    private const string Create = """
        local p = ARGV[1]
        if redis.call('EXISTS', p..'conn:'..ARGV[2]) == 1 then return {'AlreadyInRoom'} end
        if redis.call('EXISTS', p..'name:'..ARGV[6]) == 1 then return {'NameTaken'} end
        local id = ARGV[7]
        local rk = p..'room:'..id
        local order = redis.call('INCR', p..'order')
        redis.call('HSET', rk, 'id', id, 'name', ARGV[5], 'key', ARGV[6], 'random', '0', 'started', '0', 'order', order,
            'hc', ARGV[2], 'hn', ARGV[3], 'hi', ARGV[4])
        redis.call('SET', p..'conn:'..ARGV[2], id)
        redis.call('SET', p..'name:'..ARGV[6], id)
        redis.call('ZADD', p..'open', order, id)
        redis.call('SADD', p..'all', id)
        local out = redis.call('HGETALL', rk)
        table.insert(out, 1, 'Created')
        return out
        """;

    /// <summary>
    /// Pops waiting ids until one is a room that still exists, has no guest and has not started;
    /// ids that fail the test are dropped for good. When the list runs dry the player becomes host
    /// of a new room, pushed at the far end so that older rooms are matched first. ARGV[5] is an id
    /// made beforehand and used only in that second case.
    /// </summary>
    private const string JoinRandom = """
        local p = ARGV[1]
        if redis.call('EXISTS', p..'conn:'..ARGV[2]) == 1 then return {'AlreadyInRoom'} end
        while true do
            local id = redis.call('LPOP', p..'waiting')
            if not id then break end
            local rk = p..'room:'..id
            if redis.call('EXISTS', rk) == 1 and redis.call('HEXISTS', rk, 'gc') == 0 and redis.call('HGET', rk, 'started') == '0' then
                redis.call('HSET', rk, 'gc', ARGV[2], 'gn', ARGV[3], 'gi', ARGV[4])
                redis.call('SET', p..'conn:'..ARGV[2], id)
                local out = redis.call('HGETALL', rk)
                table.insert(out, 1, 'Joined')
                return out
            end
        end
        local id = ARGV[5]
        local rk = p..'room:'..id
        local order = redis.call('INCR', p..'order')
        redis.call('HSET', rk, 'id', id, 'name', 'Random-'..string.sub(id, 1, 6), 'random', '1', 'started', '0', 'order', order,
            'hc', ARGV[2], 'hn', ARGV[3], 'hi', ARGV[4])
        redis.call('SET', p..'conn:'..ARGV[2], id)
        redis.call('RPUSH', p..'waiting', id)
        redis.call('SADD', p..'all', id)
        local out = redis.call('HGETALL', rk)
        table.insert(out, 1, 'Created')
        return out
        """;

    /// <summary>
    /// A successful join takes the room off the open list but leaves its name key, so the next
    /// player to try gets RoomFull, not NoSuchRoom. The name key goes when the race starts or the
    /// room closes.
    /// </summary>
    private const string JoinNamed = """
        local p = ARGV[1]
        if redis.call('EXISTS', p..'conn:'..ARGV[2]) == 1 then return {'AlreadyInRoom'} end
        local id = redis.call('GET', p..'name:'..ARGV[5])
        if not id then return {'NoSuchRoom'} end
        local rk = p..'room:'..id
        if redis.call('HEXISTS', rk, 'gc') == 1 or redis.call('HGET', rk, 'started') ~= '0' then return {'RoomFull'} end
        redis.call('HSET', rk, 'gc', ARGV[2], 'gn', ARGV[3], 'gi', ARGV[4])
        redis.call('SET', p..'conn:'..ARGV[2], id)
        redis.call('ZREM', p..'open', id)
        local out = redis.call('HGETALL', rk)
        table.insert(out, 1, 'Joined')
        return out
        """;

    // Shared by leave and kick: the guest goes, the room waits again (random) or is listed again (named).
    private const string RemoveGuest = """
        local function removeGuest(p, rk, id)
            local gc = redis.call('HGET', rk, 'gc')
            if gc then redis.call('DEL', p..'conn:'..gc) end
            redis.call('HDEL', rk, 'gc', 'gn', 'gi')
            if redis.call('HGET', rk, 'random') == '1' then
                redis.call('LPUSH', p..'waiting', id)
            else
                redis.call('ZADD', p..'open', redis.call('HGET', rk, 'order'), id)
            end
        end
        """;

    /// <summary>
    /// The joining newline matters: a raw string ends without one, and the function's last "end"
    /// would run into "local". The fields are read into "before" first, since both branches then
    /// delete some of them. A connection key whose room hash is missing is removed and answered
    /// with None. On closing, the name key is deleted only while it still holds this id, because a
    /// started room has given its name up and a newer room may own it.
    /// </summary>
    private const string Leave = RemoveGuest + "\n" + """
        local p = ARGV[1]
        local ck = p..'conn:'..ARGV[2]
        local id = redis.call('GET', ck)
        if not id then return {'None'} end
        local rk = p..'room:'..id
        local before = redis.call('HGETALL', rk)
        if #before == 0 then redis.call('DEL', ck) return {'None'} end
        if redis.call('HGET', rk, 'started') == '1' or redis.call('HGET', rk, 'hc') == ARGV[2] then
            redis.call('DEL', p..'conn:'..redis.call('HGET', rk, 'hc'))
            local gc = redis.call('HGET', rk, 'gc')
            if gc then redis.call('DEL', p..'conn:'..gc) end
            local key = redis.call('HGET', rk, 'key')
            if key and redis.call('GET', p..'name:'..key) == id then redis.call('DEL', p..'name:'..key) end
            redis.call('ZREM', p..'open', id)
            redis.call('LREM', p..'waiting', 0, id)
            redis.call('SREM', p..'all', id)
            redis.call('DEL', rk)
            table.insert(before, 1, 'Closed')
            return before
        end
        removeGuest(p, rk, id)
        table.insert(before, 1, 'Left')
        return before
        """;

    /// <summary>
    /// The guest must match by name as well as be present: HGET gives false for a missing field,
    /// which differs from any string, so an empty second place also answers NoSuchPlayer. The reply
    /// holds the room as it was with the guest, whom the hub still has to notify.
    /// </summary>
    private const string Kick = RemoveGuest + "\n" + """
        local p = ARGV[1]
        local id = redis.call('GET', p..'conn:'..ARGV[2])
        if not id then return {'NotInRoom'} end
        local rk = p..'room:'..id
        if redis.call('HGET', rk, 'hc') ~= ARGV[2] then return {'NotHost'} end
        if redis.call('HGET', rk, 'gn') ~= ARGV[3] then return {'NoSuchPlayer'} end
        if redis.call('HGET', rk, 'started') ~= '0' then return {'AlreadyStarted'} end
        local before = redis.call('HGETALL', rk)
        removeGuest(p, rk, id)
        table.insert(before, 1, 'Kicked')
        return before
        """;

    /// <summary>
    /// The host may start the room, or either player if it is random. A second start changes
    /// nothing and answers AlreadyStarted with the room. Random rooms have no "key" field, so the
    /// name step is passed over for them.
    /// </summary>
    private const string Start = """
        local p = ARGV[1]
        local id = redis.call('GET', p..'conn:'..ARGV[2])
        if not id then return {'NotInRoom'} end
        local rk = p..'room:'..id
        if redis.call('HGET', rk, 'hc') ~= ARGV[2] and redis.call('HGET', rk, 'random') ~= '1' then return {'NotHost'} end
        if redis.call('HEXISTS', rk, 'gc') == 0 then return {'NotFull'} end
        if redis.call('HGET', rk, 'started') == '1' then
            local out = redis.call('HGETALL', rk)
            table.insert(out, 1, 'AlreadyStarted')
            return out
        end
        redis.call('HSET', rk, 'started', '1')
        local key = redis.call('HGET', rk, 'key')
        if key and redis.call('GET', p..'name:'..key) == id then redis.call('DEL', p..'name:'..key) end
        redis.call('ZREM', p..'open', id)
        local out = redis.call('HGETALL', rk)
        table.insert(out, 1, 'Started')
        return out
        """;

    /// <summary>
    /// ZRANGE takes inclusive positions, so a max of 30 reads 0 to 29, lowest creation number
    /// first. Each id is checked again against its room hash, and one that is missing, full or
    /// started is skipped without a replacement, so the list can be shorter than max. The reply is
    /// flat: name, host, name, host.
    /// </summary>
    private const string ListOpen = """
        local p = ARGV[1]
        local out = {}
        for _, id in ipairs(redis.call('ZRANGE', p..'open', 0, tonumber(ARGV[2]) - 1)) do
            local v = redis.call('HMGET', p..'room:'..id, 'name', 'hn', 'gc', 'started')
            if v[1] and not v[3] and v[4] == '0' then
                table.insert(out, v[1])
                table.insert(out, v[2])
            end
        end
        return out
        """;

    /// <summary>
    /// Checks host and guest separately, as they may be connected to different instances. Ids in
    /// "all" whose room hash is gone are cleared on the way. Players are only listed here; their
    /// rooms change when the caller runs LeaveAsync for them.
    /// </summary>
    private const string Orphans = """
        local p = ARGV[1]
        local out = {}
        for _, id in ipairs(redis.call('SMEMBERS', p..'all')) do
            local v = redis.call('HMGET', p..'room:'..id, 'hc', 'hi', 'gc', 'gi')
            if not v[1] then
                redis.call('SREM', p..'all', id)
            else
                if redis.call('EXISTS', p..'inst:'..v[2]) == 0 then table.insert(out, v[1]) end
                if v[3] and redis.call('EXISTS', p..'inst:'..v[4]) == 0 then table.insert(out, v[3]) end
            end
        end
        return out
        """;

    /// <summary>
    /// Order matters here and in the calls below: Run puts the prefix first, so host.Connection is
    /// ARGV[2] and NewId() is ARGV[7]. A new argument in the middle shifts the numbers in the
    /// script.
    /// </summary>
    public async Task<(RoomOutcome Outcome, RoomSnapshot? Room)> CreateAsync(RoomMember host, string roomName) =>
        Parse(await Run(Create, host.Connection, host.Name, host.Instance, roomName, RoomNames.Key(roomName), NewId()));

    public async Task<(RoomOutcome Outcome, RoomSnapshot? Room)> JoinRandomAsync(RoomMember player) =>
        Parse(await Run(JoinRandom, player.Connection, player.Name, player.Instance, NewId()));

    public async Task<(RoomOutcome Outcome, RoomSnapshot? Room)> JoinNamedAsync(RoomMember player, string roomName) =>
        Parse(await Run(JoinNamed, player.Connection, player.Name, player.Instance, RoomNames.Key(roomName)));

    public async Task<RoomSnapshot?> RoomOfAsync(string connection)
    {
        var id = await _db.StringGetAsync(_prefix + "conn:" + connection);
        if (id.IsNullOrEmpty) return null;
        var fields = await _db.HashGetAllAsync(_prefix + "room:" + id);
        // These are two separate reads, not one script, so the room can close between them. An
        // empty hash then means the player is in no room.
        if (fields.Length == 0) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in fields) map[f.Name!] = f.Value!;
        return Room(map);
    }

    public async Task<LeaveResult> LeaveAsync(string connection)
    {
        // Uses ParseRaw because Closed, Left and None are not RoomOutcome names and Enum.Parse
        // would throw on them.
        var (outcome, room) = ParseRaw(await Run(Leave, connection));
        return outcome switch
        {
            "Closed" => new LeaveResult(room, true),
            "Left" => new LeaveResult(room, false),
            _ => new LeaveResult(null, false),
        };
    }

    public async Task<(RoomOutcome Outcome, RoomSnapshot? Room)> KickAsync(string hostConnection, string guestName) =>
        Parse(await Run(Kick, hostConnection, guestName));

    public async Task<(RoomOutcome Outcome, RoomSnapshot? Room)> StartAsync(string connection) =>
        Parse(await Run(Start, connection));

    public async Task<IReadOnlyList<RoomListing>> ListOpenAsync(int max)
    {
        // The count travels as text and the script turns it back with tonumber; the invariant
        // culture keeps its form the same on every machine.
        var r = (RedisResult[])(await Run(ListOpen, max.ToString(System.Globalization.CultureInfo.InvariantCulture)))!;
        var list = new List<RoomListing>(r.Length / 2);
        for (int i = 0; i + 1 < r.Length; i += 2) list.Add(new RoomListing((string)r[i]!, (string)r[i + 1]!));
        return list;
    }

    /// <summary>
    /// Each call sets the mark anew with its full life. RoomService calls this about every 2
    /// seconds, so a mark of 10 seconds outlasts a few missed renewals before the instance counts
    /// as stopped.
    /// </summary>
    public Task HeartbeatAsync(string instance) =>
        _db.StringSetAsync(_prefix + "inst:" + instance, "1", InstanceMarkLife);

    /// <summary>
    /// Several instances may get the same connection at once. That does no harm: the first
    /// LeaveAsync removes it and the others find no room. The caller renews its own mark before
    /// asking, or its own players could be listed.
    /// </summary>
    public async Task<IReadOnlyList<string>> OrphanedConnectionsAsync(string instance)
    {
        var r = (RedisResult[])(await Run(Orphans))!;
        var list = new List<string>(r.Length);
        foreach (var c in r) list.Add((string)c!);
        return list;
    }

    /// <summary>
    /// Closes the connection only. The rooms stay in Redis, and this instance's mark runs out by
    /// itself.
    /// </summary>
    public async ValueTask DisposeAsync() => await _redis.DisposeAsync();

    // ---- helpers ----

    private Task<RedisResult> Run(string script, params string[] args)
    {
        // One place longer than args, for the prefix. Lua counts from 1, so args[0] arrives as
        // ARGV[2].
        var values = new RedisValue[args.Length + 1];
        values[0] = _prefix;
        for (int i = 0; i < args.Length; i++) values[i + 1] = args[i];
        // No keys are passed apart, as the scripts build every key name from the prefix and the
        // arguments.
        return _db.ScriptEvaluateAsync(script, Array.Empty<RedisKey>(), values);
    }

    private static (RoomOutcome, RoomSnapshot?) Parse(RedisResult result)
    {
        var (outcome, room) = ParseRaw(result);
        // The words the scripts return must match the RoomOutcome names exactly, case included;
        // any other word throws here.
        return (Enum.Parse<RoomOutcome>(outcome), room);
    }

    private static (string Outcome, RoomSnapshot? Room) ParseRaw(RedisResult result)
    {
        var r = (RedisResult[])result!;
        string outcome = (string)r[0]!;
        // A refusal is the outcome word alone, length 1. A reply with a room has the word and then
        // field and value pairs: a new named room has 9 fields, so 19 elements.
        if (r.Length < 3) return (outcome, null);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        // Starts at 1 to step over the outcome word, so names fall on odd places and values on
        // even ones.
        for (int i = 1; i + 1 < r.Length; i += 2) map[(string)r[i]!] = (string)r[i + 1]!;
        return (outcome, Room(map));
    }

    private static RoomSnapshot Room(Dictionary<string, string> f)
    {
        var host = new RoomMember(f["hc"], f["hn"], f["hi"]);
        // The "gc" field alone decides whether there is a guest. The scripts set and delete gc, gn
        // and gi together, so the other two can be read without a test.
        RoomMember? guest = f.TryGetValue("gc", out var gc) ? new RoomMember(gc, f["gn"], f["gi"]) : null;
        return new RoomSnapshot(f["id"], f["name"], f["random"] == "1", f["started"] == "1", host, guest);
    }

    /// <summary>
    /// Thirty-two hex digits without dashes. JoinRandom shows the first six in the room's name.
    /// </summary>
    private static string NewId() => Guid.NewGuid().ToString("N");
}
