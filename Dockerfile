# syntax=docker/dockerfile:1
# The room server's image: built in the SDK image, run in the ASP.NET Core runtime image as a user
# without rights. Build from the checkout's root: docker build -t homeward-rooms:0.7.0 .
ARG DOTNET_VERSION=10.0

FROM mcr.microsoft.com/dotnet/sdk:${DOTNET_VERSION} AS build
WORKDIR /src
# The project files first, so a change of code alone does not restore the packages again.
COPY global.json Directory.Build.props Directory.Packages.props BannedSymbols.txt .editorconfig ./
COPY src/Homeward.Rooms/Homeward.Rooms.csproj src/Homeward.Rooms/
COPY src/Homeward.Rooms.Server/Homeward.Rooms.Server.csproj src/Homeward.Rooms.Server/
RUN dotnet restore src/Homeward.Rooms.Server/Homeward.Rooms.Server.csproj
COPY src/Homeward.Rooms/ src/Homeward.Rooms/
COPY src/Homeward.Rooms.Server/ src/Homeward.Rooms.Server/
RUN dotnet publish src/Homeward.Rooms.Server/Homeward.Rooms.Server.csproj -c Release --no-restore \
      -p:DebugType=embedded -o /app \
 && rm -f /app/*.pdb

# The Debian/Ubuntu runtime image carries ICU, which the server needs (names are compared in composed
# form); the "chiseled" and Alpine variants do not, unless the -extra tag is used.
FROM mcr.microsoft.com/dotnet/aspnet:${DOTNET_VERSION} AS run
WORKDIR /app
COPY --from=build /app ./
# The image's own non-root user (uid 1654); nothing here needs more.
USER $APP_UID
# Kestrel listens on every interface of the container at this port (the image's own variable);
# the silo port is for the cluster's hosts only. Set Rooms__Clustering__* for a cluster.
ENV ASPNETCORE_HTTP_PORTS=8080 \
    DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=false
EXPOSE 8080 11111
# No curl in the runtime image: bash asks the server's own readiness check over a plain socket.
HEALTHCHECK --interval=10s --timeout=3s --start-period=30s --retries=3 \
  CMD ["bash", "-c", "exec 3<>/dev/tcp/127.0.0.1/${ASPNETCORE_HTTP_PORTS%%[,;]*} && printf 'GET /health/ready HTTP/1.0\\r\\nHost: localhost\\r\\n\\r\\n' >&3 && head -n 1 <&3 | grep -q ' 200 '"]
# Stopped with SIGTERM, the server closes every connection with ServerShutdown and leaves the cluster.
STOPSIGNAL SIGTERM
ENTRYPOINT ["dotnet", "Homeward.Rooms.Server.dll"]
