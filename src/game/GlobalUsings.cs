// The engine has a settings store of its own; inside the game "Settings" is the game's settings holder.
global using Settings = GAME.Global.Settings;
