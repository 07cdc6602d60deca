using System.Globalization;

namespace Tamewood.Game;

/// <summary>
/// Every key of the two stores, with its value type and the default a missing key reads as. Composite keys
/// join their parts with no separator; they are part of the stored format, so never change a spelling.
/// </summary>
public static class StoreKeys
{
    // ---- preference store ------------------------------------------------------------------------

    /// <summary>The coin balance.</summary>
    public static readonly IntPref TotalCoin = new("TotalCoin", 100);

    /// <summary>How many of an item the player holds: item asset name + "Count".</summary>
    public static IntPref ItemCount(string item) => new(item + "Count", 0);

    /// <summary>
    /// How many of an item were ever thrown into blind boxes: item asset name + "Boxed". A box keeps nothing
    /// of its fill, so this is the one record of goods that left the bag that way; it is written with the bag.
    /// </summary>
    public static IntPref ItemBoxed(string item) => new(item + "Boxed", 0);

    /// <summary>The wild animal of a tame spot has been tamed: the spot's object name alone, value 1.</summary>
    public static FlagPref Tamed(string animal) => new(animal, 1);

    /// <summary>Saved JSON of a mission: mission asset name + "Info"; absent until the mission first changes.</summary>
    public static StringPref MissionInfo(string mission) => new(mission + "Info", "");

    /// <summary>Today's progress of a daily task: task object name + date text.</summary>
    public static IntPref TaskProgress(string task, DateTime date) => new(task + DateText.ToText(date), 0);

    /// <summary>Today's JSON record of a daily task: task object name + "Info" + date text.</summary>
    public static StringPref TaskInfo(string task, DateTime date) => new(task + "Info" + DateText.ToText(date), "");

    /// <summary>Date text of the last sign-in reward.</summary>
    public static readonly StringPref LastTime = new("LastTime", DateText.Never);

    /// <summary>
    /// The latest calendar day the game has seen (date text). A device clock set back reads as this day, so
    /// moving the date backwards never opens a day's rewards a second time.
    /// </summary>
    public static readonly StringPref LatestDay = new("LatestDay", DateText.Never);

    /// <summary>Sign-in rewards taken so far.</summary>
    public static readonly IntPref SignNum = new("SignNum", 0);

    /// <summary>Scene name of the last map played.</summary>
    public static readonly StringPref LastMap = new("LastMap", "Map1");

    /// <summary>Music on (1) or off (0).</summary>
    public static readonly IntPref Voice = new("Voice", 1);

    /// <summary>Sound effects on (1) or off (0).</summary>
    public static readonly IntPref Audio = new("Audio", 1);

    /// <summary>Vibration switch on (1) or off (0).</summary>
    public static readonly IntPref Shock = new("Shock", 1);

    /// <summary>Borderless fullscreen on (1) or off (0).</summary>
    public static readonly IntPref Fullscreen = new("Fullscreen", 0);

    /// <summary>Frames paced to the display (1) or as fast as they come (0).</summary>
    public static readonly IntPref VSync = new("VSync", 1);

    /// <summary>Music volume, 0 to 100 %.</summary>
    public static readonly IntPref MusicVolume = new("MusicVolume", 100);

    /// <summary>Sound-effects volume, 0 to 100 %.</summary>
    public static readonly IntPref EffectsVolume = new("EffectsVolume", 100);

    /// <summary>Interface size, 90 to 150 % (a window too small for the size asked for shows less).</summary>
    public static readonly IntPref UIScale = new("UIScale", 100);

    /// <summary>Stars the player gave in the rating dialog (1 to 5), or 0 for "Not now".</summary>
    public static readonly IntPref ReviewStars = new("ReviewStars", 0);

    /// <summary>
    /// The chosen interface language by <see cref="Game.LanguageType"/> name. Its absence means "detect the
    /// device language"; the settings panel reads it with default "English".
    /// </summary>
    public static readonly StringPref LanguageType = new("LanguageType", nameof(Game.LanguageType.English));

    /// <summary>The story intro has been seen (presence only, value 1).</summary>
    public static readonly FlagPref Story = new("Story", 1);

    /// <summary>The rating has been requested once (presence only, value 5).</summary>
    public static readonly FlagPref ShowStar = new("ShowStar", 5);

    /// <summary>Advertisements watched towards the next team seat.</summary>
    public static readonly IntPref UnlockAd = new("UnlockAd", 0);

    // ---- save store ------------------------------------------------------------------------------

    /// <summary>Animal forms collected.</summary>
    public static readonly IntSave Tame = new("Tame", 0);

    /// <summary>How many pets may be in the team.</summary>
    public static readonly IntSave MaxPetCount = new("MaxPetCount", 1);

    /// <summary>Highest tutorial step passed.</summary>
    public static readonly IntSave GuideNum = new("GuideNum", 0);

    /// <summary>Highest map number reached.</summary>
    public static readonly IntSave MapLevel = new("MapLevel", 1);

    /// <summary>Where the player starts a map: scene name + "BirthPlace"; read only when it exists.</summary>
    public static Vector3Save BirthPlace(string scene) => new(scene + "BirthPlace");

    /// <summary>The stored height of every birth place, whatever the healing spot's own height.</summary>
    public const float BirthPlaceHeight = 2.53f;

    /// <summary>States of a map's grounds: scene name + "GroundData", keyed by <see cref="GroundKey"/>.</summary>
    public static RecordsSave<MapInfo> GroundData(string scene) => new(scene + "GroundData");

    /// <summary>Key of a ground in its map's record dictionary: object name + position in the ground list (from 0).</summary>
    public static string GroundKey(string groundName, int index) =>
        groundName + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Level, form and team membership of every owned pet, keyed by the pet's object name.</summary>
    public static readonly RecordsSave<PetInfo> PetsData = new("PetsData");
}
