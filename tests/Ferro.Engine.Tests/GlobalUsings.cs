// Each namespace follows its folder; these bring the folders' namespaces into every file of this project.
global using Kiln.Ferro.Engine.Tests.Assets;
global using Kiln.Ferro.Engine.Tests.Binding;
global using Kiln.Ferro.Engine.Tests.Core;
global using Kiln.Ferro.Engine.Tests.Input;
global using Kiln.Ferro.Engine.Tests.Routines;
global using Kiln.Ferro.Engine.Tests.Scenes;
global using Kiln.Ferro.Engine.Tests.Storage;
global using Kiln.Ferro.Engine.Tests.Text;
