using System.Numerics;
using Engine.Scenes;
using Game.Persistence.Records;

namespace Game.Board.Items;

public sealed partial class BoardItem
{
    /// <summary>Where an item is first shown (board units) and the cell it belongs to.</summary>
    public readonly record struct Info(Vector2 position, GridPos gridPos);

    /// <summary>The pool behind <see cref="Factory"/>: 25 items made in advance under a node named "Figures".</summary>
    public sealed class Pool
    {
        public const int InitialSize = 25;
        public const string ParentName = "Figures";

        private readonly BoardItemServices services;
        private readonly Engine.Services.Pool<BoardItem> items;

        public Pool(BoardItemServices services, GridManager gridManager)
        {
            this.services = services;
            parent = gridManager.AddBoardLayer(ParentName);
            items = new Engine.Services.Pool<BoardItem>(Make, InitialSize, onDespawn: item => item.OnDespawned());
        }

        /// <summary>The "Figures" node every item lives under.</summary>
        public Node parent { get; }

        public int CreatedCount => items.CreatedCount;
        public int ActiveCount => items.ActiveCount;
        public int FreeCount => items.FreeCount;

        public BoardItem Spawn(string id, int state)
        {
            var item = items.Spawn();
            item.OnSpawned(id, state, this);
            return item;
        }

        public void Despawn(BoardItem item) => items.Despawn(item);

        private BoardItem Make()
        {
            var item = parent.AddChild("BoardItem").AddComponent(new BoardItem());
            item.Initialize(services);
            item.Node.SetActive(false);
            return item;
        }
    }

    /// <summary>Creates board items from (id, state), taking them from the pool.</summary>
    public sealed class Factory
    {
        private readonly Pool pool;

        public Factory(Pool pool)
        {
            this.pool = pool;
        }

        public BoardItem Create(string id, int state) => pool.Spawn(id, state);
    }
}
