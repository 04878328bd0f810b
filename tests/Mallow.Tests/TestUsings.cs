// This project's own folder namespaces; the game's come from its GlobalUsings.cs.
global using Kiln.Ferro.Mallow.Tests.Screens.Example;
