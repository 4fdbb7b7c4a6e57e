namespace Brakkenfall.Game;
