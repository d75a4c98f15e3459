using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

public static partial class LevelContent
{
    /// <summary>
    /// The models every level places again and again (houses, trees, hurdles), built once and shared
    /// by every copy of every level: a model is data that cannot change once built, and building the
    /// same parts per object per level was most of what a level allocated.
    /// </summary>
    private static class Shared
    {
        private const int MaxFloors = 4;
        private static readonly Model[] Houses = BuildHouses();
        private static readonly (float Size, Model Model)[] Trees = [(1f, TreeModel(1f)), (1.2f, TreeModel(1.2f)), (1.5f, TreeModel(1.5f)), (0.9f, TreeModel(0.9f))];
        private static readonly (Color Awning, Model Model)[] Stalls = [(Orange, StallModel(Orange)), (Scrubs, StallModel(Scrubs)), (AppleRed, StallModel(AppleRed))];
        private static readonly Model[] Doctors = [DoctorModel(0), DoctorModel(1), DoctorModel(2)];

        public static readonly Model Bush = BushModel();
        public static readonly Model Ambulance = AmbulanceModel();
        public static readonly Model Stretcher = StretcherModel();
        public static readonly Model Wheelchair = WheelchairModel();
        public static readonly Model HammerPost = HammerPostModel();
        public static readonly Model HammerArm = HammerArmModel(LaneSpacing);
        public static readonly Model Blade = BladeModel();
        public static readonly Model Slot = SlotModel();

        /// <summary>The house of the ground pieces (5 wide, 8.5 deep).</summary>
        public static Model House(int floors, bool sign) =>
            floors is >= 0 and <= MaxFloors ? Houses[floors * 2 + (sign ? 1 : 0)] : HouseModel(floors, 5f, 8.5f, sign);

        public static Model Tree(float size)
        {
            foreach (var (s, model) in Trees)
                if (s == size) return model;
            return TreeModel(size);
        }

        public static Model Stall(Color awning)
        {
            foreach (var (c, model) in Stalls)
                if (c == awning) return model;
            return StallModel(awning);
        }

        public static Model Doctor(int tone) => Doctors[tone % Doctors.Length];

        public static Model HammerArmOf(float reach) => reach == LaneSpacing ? HammerArm : HammerArmModel(reach);

        private static Model[] BuildHouses()
        {
            var houses = new Model[(MaxFloors + 1) * 2];
            for (var floors = 0; floors <= MaxFloors; floors++)
            {
                houses[floors * 2] = HouseModel(floors, 5f, 8.5f, sign: false);
                houses[floors * 2 + 1] = HouseModel(floors, 5f, 8.5f, sign: true);
            }
            return houses;
        }
    }
}
