namespace Ludo.Game;
