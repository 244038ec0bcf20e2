using Platform.Content;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Parts that break off in hard hits.</summary>
    public sealed class CarBrokenParameters
    {
        private const string Group = "brokenParameters";

        [Serialized]
        private float dropPartMinCollideSpeed = 10f;
        [Serialized]
        private int dropPartMinCountByCollide;
        [Serialized]
        private int dropPartMaxCountByCollide;
        [Serialized]
        private float dropPartMaxDistanceToCollisionCenter = 1f;

        /// <summary>Least relative speed of a body hit that drops parts, metres per second.</summary>
        public float DropPartMinCollideSpeed => dropPartMinCollideSpeed;

        /// <summary>Lower bound of the number of parts drawn for one hit.</summary>
        public int DropPartMinCountByCollide => dropPartMinCountByCollide;

        /// <summary>Upper bound, inclusive, of the number of parts drawn for one hit.</summary>
        public int DropPartMaxCountByCollide => dropPartMaxCountByCollide;

        /// <summary>Greatest distance between a part and a contact point of the hit, metres.</summary>
        public float DropPartMaxDistanceToCollisionCenter => dropPartMaxDistanceToCollisionCenter;

        internal void Mend(SettingValueMender m)
        {
            dropPartMinCollideSpeed = m.AtLeast(dropPartMinCollideSpeed, 0f, Group, nameof(dropPartMinCollideSpeed));
            dropPartMinCountByCollide = m.AtLeast(dropPartMinCountByCollide, 0, Group, nameof(dropPartMinCountByCollide));
            dropPartMaxCountByCollide = m.AtLeast(dropPartMaxCountByCollide, 1, Group, nameof(dropPartMaxCountByCollide));
            dropPartMaxDistanceToCollisionCenter = m.AtLeast(dropPartMaxDistanceToCollisionCenter, 1f, Group, nameof(dropPartMaxDistanceToCollisionCenter));
        }
    }
}
