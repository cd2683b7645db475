using Larkspur.Engine.Core;

namespace Larkspur.Player;

/// <summary>Armed enemies and fleeing runners: what the guns and fists take off them.</summary>
public interface IEnemyHealth
{
    void ReduceEnemyHealth(float damage);
}

/// <summary>Pedestrians.</summary>
public interface IBodyDamage
{
    void GetDamage(float damageAmt);
}

/// <summary>Destructible vehicles and explosive objects, told which of their parts was struck.</summary>
public interface IWreckDamage
{
    void GetDamage(float damageAmt, SceneObject hit);
}

/// <summary>An explosive charge a rocket can set off.</summary>
public interface IExplosiveCharge
{
    void DisableTNT();
}
