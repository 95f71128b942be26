namespace HushHouse.Engine.Particles;

/// <summary>Whether live particles move with their effect's object or stay where they were emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles are carried (moved, turned, scaled) with the object.</summary>
    Local,

    /// <summary>Particles keep their world place once emitted; the object only decides where new ones start.</summary>
    World,
}
