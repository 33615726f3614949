using System.Runtime.CompilerServices;

// The joystick tests read what the joysticks last handed to the character.
[assembly: InternalsVisibleTo("Corvalen.Game.Tests")]
