using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Enemies;

public sealed partial class EnemyRespawner
{
    /// <summary>One managed enemy: a scene enemy or a template to copy, and its run-time state.</summary>
    public sealed class EnemyInfo
    {
        /// <summary>The enemy placed in the scene at start. Any entry with one puts the respawner in scene mode.</summary>
        public GameObject? enemyTemplate;

        /// <summary>The enemy's template, copied once at start when no entry names a scene enemy.</summary>
        public ObjectTemplate? enemyObjectTemplate;

        /// <summary>The enemy object being managed.</summary>
        public GameObject? currentInstance;

        /// <summary>Where the enemy comes back.</summary>
        public Vector3 spawnPosition;

        /// <summary>A death is being handled.</summary>
        public bool isDead;
    }
}
