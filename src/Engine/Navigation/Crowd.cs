using System.Numerics;

namespace Larkspur.Engine.Navigation;

/// <summary>
/// A picture of a scene's agents taken at the start of a frame and hashed into square cells, so each
/// agent finds its neighbours without looking at all the others, and all of them steer by the same
/// picture whatever order they move in. Ground positions are kept as (x, z).
/// </summary>
sealed class Crowd
{
    // Neighbours are looked for in the 3 × 3 cells round an agent, so any within a cell's width are found.
    const float CellSize = 5f;

    // The gap kept between two bodies.
    const float Margin = 0.2f;

    // Meetings further ahead than this, in seconds, are left for later.
    const float Horizon = 2f;

    NavAgent?[] _agents = new NavAgent?[16];
    Vector2[] _positions = new Vector2[16];
    Vector2[] _velocities = new Vector2[16];
    float[] _radii = new float[16];
    int[] _cellX = new int[16];
    int[] _cellZ = new int[16];
    int[] _next = new int[16];
    int[] _heads = new int[64];
    int _count;

    /// <summary>The agents, and after them the obstacles, which have no agent: everyone avoids them and they steer by nothing.</summary>
    public void Rebuild(List<NavAgent> agents, List<NavMovingObstacle> obstacles)
    {
        var count = agents.Count + obstacles.Count;
        if (count > _agents.Length)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)count);
            _agents = new NavAgent?[size];
            _positions = new Vector2[size];
            _velocities = new Vector2[size];
            _radii = new float[size];
            _cellX = new int[size];
            _cellZ = new int[size];
            _next = new int[size];
        }
        else if (count < _count)
        {
            // Let agents that left be collected.
            Array.Clear(_agents, count, _count - count);
        }
        if (_heads.Length < 2 * count) _heads = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(2 * count))];
        Array.Fill(_heads, -1);

        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            Place(i, agent, agent.Transform.Position, agent.Velocity, agent.Radius);
            agent.CrowdIndex = i;
        }
        for (var k = 0; k < obstacles.Count; k++)
        {
            var obstacle = obstacles[k];
            Place(agents.Count + k, null, obstacle.Transform.Position, obstacle.Velocity, obstacle.Radius);
        }
        _count = count;
    }

    void Place(int i, NavAgent? agent, Vector3 position, Vector3 velocity, float radius)
    {
        var x = Cell(position.X);
        var z = Cell(position.Z);
        _agents[i] = agent;
        _positions[i] = new Vector2(position.X, position.Z);
        _velocities[i] = new Vector2(velocity.X, velocity.Z);
        _radii[i] = radius;
        _cellX[i] = x;
        _cellZ[i] = z;
        var head = Hash(x, z);
        _next[i] = _heads[head];
        _heads[head] = i;
    }

    /// <summary>
    /// Bends the velocity an agent wants so that it keeps clear of the others: it moves apart from
    /// any it stands too close to, and sidesteps any it would meet within the horizon, to the right
    /// when they meet head on, so two walkers passing each other both give way the same side.
    /// </summary>
    public Vector3 Steer(NavAgent self, Vector3 position, Vector3 desired, float radius, float speed)
    {
        var p = new Vector2(position.X, position.Z);
        var v = new Vector2(desired.X, desired.Z);
        var moving = v.LengthSquared() > 1e-6f;
        var push = Vector2.Zero;
        var cx = Cell(position.X);
        var cz = Cell(position.Z);
        for (var z = cz - 1; z <= cz + 1; z++)
            for (var x = cx - 1; x <= cx + 1; x++)
                for (var j = _heads[Hash(x, z)]; j >= 0; j = _next[j])
                {
                    if (_cellX[j] != x || _cellZ[j] != z || _agents[j] == self) continue;
                    var d = _positions[j] - p;
                    var distanceSquared = d.LengthSquared();
                    if (distanceSquared > CellSize * CellSize) continue;
                    var reach = radius + _radii[j] + Margin;
                    if (distanceSquared < reach * reach)
                    {
                        var distance = MathF.Sqrt(distanceSquared);
                        var away = distance > 1e-4f ? -d / distance : new Vector2(self.CrowdIndex < j ? -1f : 1f, 0f);
                        push += away * ((reach - distance) / reach * speed);
                    }
                    if (!moving) continue;

                    var closing = v - _velocities[j];
                    var closingSquared = closing.LengthSquared();
                    if (closingSquared < 1e-6f) continue;
                    var t = Vector2.Dot(d, closing) / closingSquared;
                    if (t <= 0f || t > Horizon) continue;
                    var miss = d - closing * t;
                    var missLength = miss.Length();
                    if (missLength >= reach) continue;
                    var side = missLength > 1e-3f ? -miss / missLength : new Vector2(closing.Y, -closing.X) / MathF.Sqrt(closingSquared);
                    push += side * ((reach - missLength) / reach * (1f - t / Horizon) * speed);
                }

        var steer = v + push;
        var lengthSquared = steer.LengthSquared();
        if (lengthSquared > speed * speed) steer *= speed / MathF.Sqrt(lengthSquared);
        return new Vector3(steer.X, 0f, steer.Y);
    }

    static int Cell(float coordinate) => (int)MathF.Floor(coordinate * (1f / CellSize));

    int Hash(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_heads.Length - 1));
}
