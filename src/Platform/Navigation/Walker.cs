using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// What <see cref="NavSystem"/> keeps of one walker, side by side with the others in one array: all that a frame's
/// walk reads and writes, so that it goes through neither the agent nor its object for them.
/// </summary>
internal struct Walker
{
    // The world position, as the object's parents give it for its local one (valid unless Reload).
    public Vector3 Position;
    // The corner walked to, the destination (Position while there is none) and the number of corners of the path.
    public Vector3 Corner, Destination;
    public int PathIndex, PathCount;
    // The version of the floor the path was planned on (see NavSystem.Planned).
    public int PlannedVersion;
    public float Speed, StoppingDistance, AngularSpeed;
    public bool HasDestination, UpdateRotation, IsMoving;
    // Position, Offsets and Depth are to be read afresh from the object before the next walk: something else moved it.
    public bool Reload;
    // The offsets of up to three parents that neither turn nor scale, nearest first (Depth of them, -1: other parents);
    // whether none of the parents is turned.
    public Vector3 Offset1, Offset2, Offset3;
    public int Depth;
    public bool ParentsTurnFree;
    // Whether the follower last saw its walker within NearSquared of the destination.
    public bool Near;
    public float NearSquared;
    // An arrival watch: its waiter (in the system's list of waiters) is woken once Position is nearer WatchPoint than
    // the watched distance, asked as the squared distance below WatchSquared (see NavSystem.SquaredBelow).
    public bool Watched;
    public Vector3 WatchPoint;
    public float WatchSquared;
    // The facing last worked out for a heading (see NavSystem.Turn).
    public bool TurnKnown, TurnSettled;
    public float TurnX, TurnZ, TurnMax, TurnCosHalfMax;
    public Quaternion TurnWant, TurnLeft;
    // Sent walking by a per-frame step this frame, not yet walked this frame.
    public bool Late;
    // Whether the walker has walking to do (its bit is set in the system's walk).
    public bool InWalk;
}

/// <summary>
/// What a plain walk of a lane's walkers reads and writes, one element per walker, as many as a vector has floats (see
/// NavSystem's lanes). Masks are -1 for yes and 0 for no; offsets a walker's parents do not have are 0 and left out by
/// the depth masks.
/// </summary>
internal struct Lanes
{
    // The world position as the parents give it, and the local one the last walk here set.
    public Vector<float> Px, Py, Pz, Lx, Ly, Lz;
    public Vector<float> Cx, Cy, Cz, Speed, Stop;
    public Vector<float> O1x, O1y, O1z, O2x, O2y, O2z, O3x, O3y, O3z;
    public Vector<int> D1, D2, D3;
    public Vector<int> Turnless, Quiet;
    public Vector<float> TurnX, TurnZ, Angular, TurnMax;
    public Vector<int> Watched;
    public Vector<float> Wx, Wy, Wz, Wsq;
    public Vector<float> Dx, Dy, Dz, NearSq;
    public Vector<int> Near;
}
