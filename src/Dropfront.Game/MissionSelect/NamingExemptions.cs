using System.Diagnostics.CodeAnalysis;

// The mission list and the loading label keep the field names their screen and scripts bind to.

[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.loading")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.userCoin")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.missionUnlocked")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.levelNumberTxt")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.objectiveTxt")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.weaponImage")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.selectedLevel")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LevelSelection.simpleLvl")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.MissionSelect.LoadingTextCounter.counter")]
