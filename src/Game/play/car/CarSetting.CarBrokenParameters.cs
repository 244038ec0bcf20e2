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

        /// <summary>Least hit speed that drops parts, metres per second: at most 1000, where no hit drops any.</summary>
        public static readonly SettingRange DropPartMinCollideSpeedRange = new(0f, 1000f);

        /// <summary>The most parts one hit may draw: a car carries a handful, and the bound plus one must not overflow.</summary>
        public const int LargestDropPartCount = 100;

        /// <summary>Greatest part distance from a hit, metres: from the editor's minimum of 1 to 100, beyond any car.</summary>
        public static readonly SettingRange DropPartMaxDistanceToCollisionCenterRange = new(1f, 100f);

        internal void Mend(SettingValueMender m)
        {
            dropPartMinCollideSpeed = m.Within(dropPartMinCollideSpeed, DropPartMinCollideSpeedRange, Group, nameof(dropPartMinCollideSpeed));
            dropPartMinCountByCollide = m.Within(dropPartMinCountByCollide, 0, LargestDropPartCount, Group, nameof(dropPartMinCountByCollide));
            dropPartMaxCountByCollide = m.Within(dropPartMaxCountByCollide, 1, LargestDropPartCount, Group, nameof(dropPartMaxCountByCollide));
            dropPartMaxDistanceToCollisionCenter = m.Within(dropPartMaxDistanceToCollisionCenter, DropPartMaxDistanceToCollisionCenterRange, Group, nameof(dropPartMaxDistanceToCollisionCenter));
        }
    }
}
