using System.Diagnostics.CodeAnalysis;

// The menu's components keep the names its scenes and scripts bind to, lower-case ones included.

[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "type", Target = "~T:Dropfront.Game.Menu.setting")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "type", Target = "~T:Dropfront.Game.Menu.openLink")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name.", Scope = "member", Target = "~M:Dropfront.Game.Menu.openLink.openThisLink(System.String)")]
