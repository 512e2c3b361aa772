using Tarnwick.Engine.Desktop;

return DesktopHost.Run(args, DemoScene.Start);
