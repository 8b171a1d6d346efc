using System.Diagnostics.CodeAnalysis;

// The carousel keeps the field and operation names its screen and scripts bind to.

[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.insufficent")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.userCoin")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.weaponMats")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.skinLock1")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.skinLock2")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.buyImage")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.priceTxt")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.firstSKinPrice")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.secondSkinPrice")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.ss")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.playercoins")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.skinIndex")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~F:Dropfront.Game.Loadout.VehicalSelection.temp")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~M:Dropfront.Game.Loadout.VehicalSelection.showVehical")]
