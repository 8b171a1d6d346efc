namespace Dropfront.Shooter.AI;

/// <summary>Visits one agent found near a point, with a state passed by reference (no closure, no allocation).</summary>
public delegate void NearVisitor<TState>(EnemyAI agent, ref TState state);
